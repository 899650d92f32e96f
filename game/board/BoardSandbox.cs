using Quillmere.Engine;

/// <summary>A plain play mode for the board: fills it when entered, refills after every merge, counts score and play time
/// (saved every few seconds), and deals a fresh board when no move is left.</summary>
public sealed class BoardSandbox : GameSubState
{
    private GameMachine Machine => m_Machine ?? throw new InvalidOperationException("BoardSandbox - Used before its machine was initialized");

    /// <summary>Seconds of play between saves of the board and its play time.</summary>
    public const float AUTO_SAVE_INTERVAL = 10f;

    [NonSerialized] private float m_AutoSaveTimer;

    public override bool CanUndo() => true;

    public override bool WillCalculateScore() => true;

    protected override void Enter()
    {
        base.Enter();
        m_AutoSaveTimer = AUTO_SAVE_INTERVAL;
        if (IsBoardEmpty()) Machine.FillDots(true);
    }

    public override void Tick()
    {
        base.Tick();
        Machine.time += Time.DeltaTime;
        // The play time changes every frame; it is kept every few seconds rather than written each frame.
        m_AutoSaveTimer -= Time.DeltaTime;
        if (m_AutoSaveTimer > 0) return;
        m_AutoSaveTimer = AUTO_SAVE_INTERVAL;
        Machine.SaveData();
    }

    /// <summary>Name of the flow state the back key returns to.</summary>
    public const string HOME_STATE = "Home";

    /// <summary>The back key first ends a tip mode that is on; otherwise it keeps the game and goes back to the home screen.</summary>
    public override void Back()
    {
        base.Back();
        if (Machine.tipStatusProperty.value != eTipStatus.None)
        {
            Machine.ClearTipStatus();
            return;
        }
        Machine.SaveData();
        var flow = Quillmere.Flow.GFlow.instance;
        if (flow is null)
        {
            Log.Info("BoardSandbox.Back - No flow to go back through; the board stays");
            return;
        }
        flow.LoadState(HOME_STATE, null);
    }

    public override void OnLinkSuccess() => Machine.FillDots(false);

    public override void OnMatch(Dot dot, bool isNewLevel) => Machine.SaveData();

    public override void OnWaitTimeFinish()
    {
        if (Machine.HasMove()) return;
        Log.Info("BoardSandbox.OnWaitTimeFinish - No move left, dealing a new board");
        Machine.RestartBoard();
        Machine.FillDots(true);
    }

    private bool IsBoardEmpty()
    {
        foreach (var column in Machine.dots)
            foreach (var dot in column)
                if (dot is not null) return false;
        return true;
    }
}
