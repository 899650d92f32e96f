namespace Quillmere.Engine;

/// <summary>The platform the game runs on.</summary>
public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
}

/// <summary>Application services: outside addresses, quit, platform, pause and resume, the install identifier, the clipboard,
/// dropped files and the calendar clock.</summary>
public sealed class AppServices
{
    private readonly Runtime m_Runtime;

    internal AppServices(Runtime runtime, string installId, IUrlOpener opener)
    {
        m_Runtime = runtime;
        InstallId = installId;
        UrlOpener = opener;
    }

    /// <summary>The running platform.</summary>
    public RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>A random identifier made on the first run and kept in the data folder (never a hardware id).</summary>
    public string InstallId { get; }

    /// <summary>Where outside addresses go.</summary>
    public IUrlOpener UrlOpener { get; set; }

    /// <summary>The clipboard (the desktop's in a window; one in memory headless).</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>Files dropped onto the window (none headless unless a test drops some).</summary>
    public IFileDrops FileDrops { get; set; } = new QueuedFileDrops();

    /// <summary>The calendar clock (replaceable, so tests date things at a fixed time).</summary>
    public IWallClock WallClock { get; set; } = SystemWallClock.Instance;

    /// <summary>The current calendar time in UTC, from <see cref="WallClock"/>.</summary>
    public DateTime UtcNow => WallClock.UtcNow;

    /// <summary>True after <see cref="Quit"/>; the host ends the loop after the current frame.</summary>
    public bool QuitRequested => Volatile.Read(ref m_QuitRequested);

    // Written from signal handlers on other threads, read by the frame loop.
    private bool m_QuitRequested;

    /// <summary>True while the application is paused (minimised or unfocused).</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Raised with true when the application pauses and false when it resumes.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised once when the application is about to quit, before the store is flushed.</summary>
    public event Action? Quitting;

    /// <summary>Opens a web or mail address outside the game. Other schemes are refused and logged.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            m_Runtime.Logger.Warning($"AppServices.OpenUrl - Refused address '{address}'");
            return false;
        }
        try
        {
            UrlOpener.Open(uri);
            return true;
        }
        catch (Exception e)
        {
            m_Runtime.Logger.Exception("AppServices.OpenUrl", e);
            return false;
        }
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public void Quit() => Volatile.Write(ref m_QuitRequested, true);

    /// <summary>Raised by hosts when the window loses or regains the player.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        if (PauseChanged is not { } changed) return;
        // Raised from the host's loop: a faulty listener is logged and the others still hear.
        foreach (var handler in changed.GetInvocationList())
        {
            try { ((Action<bool>)handler)(paused); }
            catch (Exception e) { m_Runtime.Logger.Exception("AppServices.PauseChanged", e); }
        }
    }

    internal void RaiseQuitting()
    {
        if (Quitting is not { } quitting) return;
        // The last chance to save: a faulty listener must not keep the others (the user data among them) from it.
        foreach (var handler in quitting.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { m_Runtime.Logger.Exception("AppServices.Quitting", e); }
        }
    }
}
