using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>The smaller reward popup: shows a dot's value and offers a rewarded video; tells its opener, once it has closed,
/// whether the video was watched.</summary>
/// <remarks>Nothing in the game opens it yet; its record and answers are what an opener may rely on.</remarks>
public class Double : GPopup
{
    /// <summary>What the opener hands the popup.</summary>
    public sealed class Data
    {
        /// <summary>Level of the dot shown (index into the level colours).</summary>
        public int Level;

        /// <summary>Called when the player closes without the video.</summary>
        public Action? OnClose;

        /// <summary>Called, once the popup has closed, when the video was watched to its reward.</summary>
        public Action? OnReward;
    }

    public Graphic? m_Background;
    public Label? m_Number;

    [NonSerialized] private bool m_IsClaimed;

    /// <summary>The video reward was received; acted on when the popup has finished closing.</summary>
    [NonSerialized] private bool m_HasReward;

    [NonSerialized] private RewardVideo? m_Video;

    private static readonly Data s_Empty = new();

    /// <summary>The popup's data (an empty record when it was opened with something else).</summary>
    public Data data => m_Data as Data ?? s_Empty;

    public bool isClaimed => m_IsClaimed;

    protected override void Enter()
    {
        base.Enter();
        m_IsClaimed = false;
        m_HasReward = false;
        m_Video?.Reset();
        Compliment.ShowLevel(data.Level, m_Background, m_Number);
    }

    /// <summary>The back key cannot dismiss the popup: the player answers it.</summary>
    public override void Back() { }

    public override void CompleteExit()
    {
        base.CompleteExit();
        if (m_HasReward) data.OnReward?.Invoke();
    }

    /// <summary>The video button: the popup closes after the video, rewarded when it was watched to its end.</summary>
    public void OnClaimVideo()
    {
        if (m_IsClaimed) return;
        m_Video ??= new RewardVideo(ClaimVideo, OnVideoError);
        m_Video.TryShow();
    }

    private void ClaimVideo()
    {
        if (m_IsClaimed) return;
        m_IsClaimed = true;
        m_HasReward = true;
        GFlow.instance?.ClosePopup(true);
    }

    // A video that failed or was closed early closes the popup with neither answer.
    private void OnVideoError()
    {
        if (m_IsClaimed) return;
        m_IsClaimed = true;
        GFlow.instance?.ClosePopup(true);
    }

    /// <summary>The close button.</summary>
    public void OnClose()
    {
        if (m_IsClaimed || m_Video is { running: true }) return;
        m_IsClaimed = true;
        data.OnClose?.Invoke();
        GFlow.instance?.ClosePopup(true);
    }
}
