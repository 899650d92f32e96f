using Quillmere.Engine;
using Quillmere.Flow;

namespace Quillmere.UserData;

/// <summary>The user-data service: loads persistent variables and models from the preference store and writes back what changed.</summary>
/// <remarks>
/// Changed elements are written once at the end of the frame in which they changed, however often they
/// changed. A periodic pass (every 10 s of game time, and on pause, resume and quit) writes the elements
/// that ask for it. Changes still waiting when the service is disabled or the application quits are
/// written then, so none is lost; a service switched on again writes every element once, to catch up.
/// </remarks>
public class GUserData : Component, IService
{
    /// <summary>Seconds of game time between periodic passes.</summary>
    public const float FREQUENCY_INTERVAL = 10f;

    public GUserDataSetting? m_Setting;

    [NonSerialized] private readonly List<ISaveable> m_ListElement = new();
    [NonSerialized] private readonly HashSet<ISaveable> m_DirtyElement = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private readonly List<ISaveable> m_Flushing = new();
    [NonSerialized] private readonly Action<ISaveable> m_OnChange;
    [NonSerialized] private Runtime? m_Subscribed;
    [NonSerialized] private Routine? m_Periodic;
    [NonSerialized] private bool m_Loaded;
    [NonSerialized] private bool m_Listening;

    public GUserData() => m_OnChange = OnChange;

    /// <summary>The flow controller, which this service does not need.</summary>
    public GFlow flow { set { } }

    /// <summary>Every saveable element, in registration order.</summary>
    public IReadOnlyList<ISaveable> Elements => m_ListElement;

    /// <summary>Number of elements waiting to be written at the end of the frame.</summary>
    public int DirtyCount => m_DirtyElement.Count;

    /// <summary>Loads every persistent element silently, starts the periodic pass and calls <paramref name="complete"/> before returning.</summary>
    public void Load(Action complete)
    {
        if (m_Loaded)
        {
            // Loading again would register every element twice; stored data is read once per run.
            Log.Warning("GUserData.Load - User data is already loaded");
            complete?.Invoke();
            return;
        }
        m_Loaded = true;
        if (m_Setting is null) Log.Error("GUserData.Load - No user data setting is assigned");
        else m_Setting.Setup(m_ListElement, m_OnChange);
        m_Periodic = GCoroutineHelper.CallInfinite(FREQUENCY_INTERVAL, FrequencySave);
        complete?.Invoke();
    }

    /// <summary>Marks an element to be written at the end of this frame.</summary>
    public void OnChange(ISaveable element)
    {
        if (element is not null && m_Listening) m_DirtyElement.Add(element);
    }

    /// <summary>The periodic pass: writes every element that asks for it, in registration order.</summary>
    public void FrequencySave()
    {
        for (int i = 0; i < m_ListElement.Count; i++)
        {
            var e = m_ListElement[i];
            if (!e.FrequencyDirty()) continue;
            SaveQuietly(e);
            m_DirtyElement.Remove(e);
        }
    }

    protected override void OnEnable()
    {
        m_Listening = true;
        // Changes made while the service was off were not marked: write everything once so the store catches up.
        if (m_Loaded) m_DirtyElement.UnionWith(m_ListElement);
        m_Subscribed = Runtime;
        m_Subscribed.EndOfFrame += Flush;
        m_Subscribed.App.PauseChanged += OnPauseChanged;
        m_Subscribed.App.Quitting += OnQuitting;
    }

    protected override void OnDisable()
    {
        if (m_Subscribed is not null)
        {
            m_Subscribed.EndOfFrame -= Flush;
            m_Subscribed.App.PauseChanged -= OnPauseChanged;
            m_Subscribed.App.Quitting -= OnQuitting;
            m_Subscribed = null;
        }
        m_Listening = false;
        Flush();
    }

    protected override void OnDestroy()
    {
        GCoroutineHelper.Kill(m_Periodic);
        // The elements stay subscribed while the service is merely off, so switching it on again needs no new setup.
        if (m_Loaded) m_Setting?.Disable();
    }

    // Both directions: a pause may be the last moment the process lives, a resume follows time away.
    private void OnPauseChanged(bool paused) => FrequencySave();

    private void OnQuitting()
    {
        Flush();
        FrequencySave();
    }

    /// <summary>The end-of-frame step: writes each changed element once.</summary>
    private void Flush()
    {
        if (m_DirtyElement.Count == 0) return;
        // A save may mark further elements; those wait for the next flush.
        m_Flushing.AddRange(m_DirtyElement);
        m_DirtyElement.Clear();
        for (int i = 0; i < m_Flushing.Count; i++) SaveQuietly(m_Flushing[i]);
        m_Flushing.Clear();
    }

    private static void SaveQuietly(ISaveable element)
    {
        try { element.Save(); }
        catch (Exception e)
        {
            // One faulty element must not keep the others from being saved.
            Log.Exception("GUserData.Save", e, element.GetType().Name);
        }
    }
}
