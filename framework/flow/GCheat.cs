using Quillmere.Engine;

namespace Quillmere.Flow;

/// <summary>The developer gate: on a device that is not in the allow list it silences the log and removes the developer tools on its object.</summary>
/// <remarks>
/// A log level the player chose on the command line outranks the gate: players of the desktop build
/// need their error logs for bug reports, so only the developer tools are removed then.
/// </remarks>
public class GCheat : Component
{
    /// <summary>One allowed developer device.</summary>
    [Serializable]
    public class Data
    {
        /// <summary>A label for the device.</summary>
        public string name = "";

        /// <summary>The device's identifier as the platform reports it.</summary>
        public string id = "";
    }

    /// <summary>The allowed developer devices (designer data).</summary>
    public Data[] m_AllowId = Array.Empty<Data>();

    /// <summary>Whether a device that is not listed loses its log output (designer data). A build whose players send their log
    /// with a bug report keeps it on.</summary>
    public bool m_SilenceLog = true;

    [NonSerialized] private bool m_Allowed;

    protected override void Awake()
    {
        string id = Runtime.App.InstallId;
        foreach (var entry in m_AllowId)
        {
            if (entry is not null && string.Equals(entry.id, id, StringComparison.Ordinal))
            {
                m_Allowed = true;
                return;
            }
        }
        var logger = Runtime.Logger;
        if (m_SilenceLog && !logger.LevelChosenByUser) logger.Enabled = false;
        Destroy(GameObject);
    }

    protected override void Start()
    {
        // Destruction is deferred to the end of the frame, so a refused gate can still reach its start.
        if (!m_Allowed) return;
        Log.Info("GCheat.AllowCheat - System Id: " + Runtime.App.InstallId);
    }
}
