/// <summary>The shuffle button: a help button that is available only while a shuffle would change the board, so no coins are
/// taken for a board already standing in the order a shuffle deals.</summary>
/// <remarks>The board's question is asked again only when the board has changed (<see cref="BoardModel.version"/>).</remarks>
public class ButtonShuffle : ButtonTip
{
    [NonSerialized] private bool m_WouldChange = true;
    [NonSerialized] private int m_Version = -1;
    [NonSerialized] private BoardModel? m_Board;

    /// <summary>True while a shuffle would change the board.</summary>
    public bool wouldChange => m_WouldChange;

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Version = -1;
        Check();
    }

    protected override void LateUpdate() => Check();

    protected override bool AdditionalCondition() => m_WouldChange;

    private void Check()
    {
        var board = m_Game?.board;
        if (board is null) return;
        // A new game's board is a new model; its count of changes starts afresh.
        if (ReferenceEquals(board, m_Board) && board.version == m_Version) return;
        m_Board = board;
        m_Version = board.version;
        bool wouldChange = board.WouldShuffleChange();
        if (wouldChange == m_WouldChange) return;
        m_WouldChange = wouldChange;
        UpdateUI();
    }
}
