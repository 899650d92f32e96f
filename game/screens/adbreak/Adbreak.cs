using Quillmere;
using Quillmere.Advertisement;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.InputBlocker;

// The ad break's behaviour; its record is in Adbreak.Data.cs.
public partial class Adbreak
{
    /// <summary>Seconds the notice stays once the popup is in.</summary>
    public const float NOTICE_DURATION = 1.0f;

    /// <summary>Seconds after entry after which the interstitial is asked for even when the enter animation never ended.</summary>
    public const float ENTER_TIMEOUT = 3.0f;

    /// <summary>Seconds after the popup is switched on after which the interstitial is asked for even when the popup is never ticked.</summary>
    public const float UPDATE_TIMEOUT = 5.0f;

    [NonSerialized] private bool m_Start;
    [NonSerialized] private float m_Timer;
    [NonSerialized] private float m_Timer2;
    [NonSerialized] private float m_Timer3;
    [NonSerialized] private bool m_VideoShow;
    [NonSerialized] private bool m_CloseWanted;
    [NonSerialized] private Action? m_CloseNextFrame;

    private static readonly Data s_Empty = new();

    /// <summary>The popup's data (an empty record when it was opened with something else).</summary>
    public Data data => m_Data as Data ?? s_Empty;

    /// <summary>True once the interstitial has been asked for.</summary>
    public bool videoShow => m_VideoShow;

    protected override object? GetDefaultData() => new Data();

    protected override void OnEnable()
    {
        m_VideoShow = false;
        m_Timer3 = UPDATE_TIMEOUT;
    }

    protected override void Enter()
    {
        base.Enter();
        m_Start = false;
        m_Timer = NOTICE_DURATION;
        m_Timer2 = ENTER_TIMEOUT;
        m_VideoShow = false;
        m_CloseWanted = false;
        this.BlockInput();
    }

    public override void CompleteEnter()
    {
        base.CompleteEnter();
        m_Start = true;
    }

    public override void Tick()
    {
        base.Tick();
        // A close that came while another popup covered this one happens as soon as it is in front again.
        if (m_CloseWanted) CloseNextFrame();
        float dt = Time.UnscaledDeltaTime;
        if (m_Start)
        {
            m_Timer -= dt;
            if (m_Timer <= 0)
            {
                m_Start = false;
                Show();
            }
            // A window at rest wakes for the notice's end.
            else Runtime.RequestFrameIn(m_Timer);
        }
        if (m_Timer2 > 0)
        {
            m_Timer2 -= dt;
            if (m_Timer2 > 0) Runtime.RequestFrameIn(m_Timer2);
            if (m_Timer2 <= 0 && !m_VideoShow)
            {
                Log.Error("Adbreak - Timeout");
                if (!m_Start) Log.Error("Adbreak - Timeout with start is fail");
                Show();
            }
        }
    }

    protected override void Update()
    {
        if (m_Timer3 <= 0) return;
        m_Timer3 -= Time.UnscaledDeltaTime;
        // A window at rest wakes for the timeout.
        if (m_Timer3 > 0) Runtime.RequestFrameIn(m_Timer3);
        if (m_Timer3 > 0 || m_VideoShow) return;
        Log.Error("Adbreak - Timeout on Update");
        if (!m_Start) Log.Error("Adbreak - Timeout with start is fail");
        Show();
    }

    private void Show()
    {
        // Once: a timeout after the notice has already shown the interstitial changes nothing.
        if (m_VideoShow) return;
        Log.Info("Adbreak - Show Interstitial success");
        m_VideoShow = true;
        GAdvertisement.instance?.ShowInterstitial(false);
        m_CloseNextFrame ??= CloseNextFrame;
        if (GCoroutineHelper.CallDelayedPooled(0, true, m_CloseNextFrame) is null) CloseNextFrame();
    }

    private void CloseNextFrame()
    {
        // Only this popup: anything stacked over it is not closed in its place, and this one closes once it is in front again.
        var flow = GFlow.instance;
        if (flow == null) return;
        if (!ReferenceEquals(flow.topPopup, this))
        {
            m_CloseWanted = true;
            return;
        }
        m_CloseWanted = false;
        flow.ClosePopup(true);
    }

    protected override void Exit()
    {
        base.Exit();
        m_CloseWanted = false;
        this.UnBlockInput();
    }

    public override void CompleteExit()
    {
        base.CompleteExit();
        data.onDone?.Invoke();
    }
}
