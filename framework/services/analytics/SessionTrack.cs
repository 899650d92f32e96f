using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>Reports the session milestones: when the session counter reaches 5, 10, 20 … 500, the event "user_play_SS_" and the count.</summary>
public sealed class SessionTrack : Component, IService
{
    /// <summary>The milestones.</summary>
    public List<int> sessions = new() { 5, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 200, 500 };

    /// <summary>The session counter, raised by the application blocker at start and at every resume.</summary>
    public GIntRVar session = new();

    [NonSerialized] private bool m_Subscribed;

    public GFlow flow { set { } }

    public void Load(Action complete)
    {
        session.Subscribe(OnSession, true);
        m_Subscribed = !session.m_UseConstant;
        complete?.Invoke();
    }

    private void OnSession(int count)
    {
        if (!sessions.Contains(count)) return;
        TrackingManager.instance?.TrackEvent("user_play_SS_" + count.ToString(System.Globalization.CultureInfo.InvariantCulture), new Dictionary<string, object>());
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed) session.UnSubscribe(OnSession);
        m_Subscribed = false;
    }
}
