namespace Quillmere.Engine.Platform;

/// <summary>The desktop's game services: a local profile named after the operating-system user, which signs in at once, and
/// leaderboards kept on disk (<see cref="FileName"/> in the data folder), shown by a leaderboards screen in the window.</summary>
/// <remarks>A report of 0 or less (a best before any game) is accepted but makes no line on the board.</remarks>
public sealed class LocalGameServices : IGameServices
{
    /// <summary>Name of the leaderboard file in the data folder.</summary>
    public const string FileName = "leaderboards.json";

    private readonly Runtime m_Runtime;
    private readonly LeaderboardFile m_File;
    private readonly string m_Profile;
    private bool m_Showing;

    /// <summary>The services of <paramref name="runtime"/>, for the profile <paramref name="profileName"/> (the operating-system user when null).</summary>
    public LocalGameServices(Runtime runtime, string? profileName = null)
    {
        m_Runtime = runtime;
        m_File = new LeaderboardFile(Path.Combine(runtime.DataPath, FileName), runtime.Logger, () => runtime.App.UtcNow, runtime.Prefs.IsReadOnly);
        string name = profileName ?? Environment.UserName;
        m_Profile = string.IsNullOrWhiteSpace(name) ? "Player" : name.Trim();
    }

    /// <summary>Draws the leaderboards screen; none headless.</summary>
    public ILeaderboardPresenter? Presenter { get; set; }

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public bool IsAuthenticated { get; private set; }

    public string UserName => IsAuthenticated ? m_Profile : "";

    /// <summary>True while the leaderboards screen is open.</summary>
    public bool IsShowing => m_Showing;

    /// <summary>A board's entries, best first.</summary>
    public IReadOnlyList<LeaderboardEntry> Entries(string leaderboardId) => m_File.Entries(leaderboardId);

    public void Initialize(GameServicesConfiguration configuration) => IsInitialized = true;

    public void Activate() => IsActive = true;

    public void Authenticate(Action<bool> answer)
    {
        // The local profile needs no sign-in screen: it is the person logged in to the computer.
        IsAuthenticated = IsInitialized && IsActive;
        if (!IsAuthenticated) m_Runtime.Logger.Warning("LocalGameServices.Authenticate - The client is not set up and active; sign-in failed");
        answer?.Invoke(IsAuthenticated);
    }

    public void ReportScore(long value, string leaderboardId, Action<bool>? answer)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(leaderboardId))
        {
            answer?.Invoke(false);
            return;
        }
        // A value of 0 or less is what a player has before any game: taken, but not listed.
        if (value > 0) m_File.Add(leaderboardId, m_Profile, value, m_Runtime.App.UtcNow);
        answer?.Invoke(true);
    }

    public void ShowLeaderboardUI(Action? closed)
    {
        if (m_Showing || Presenter is not { } presenter)
        {
            if (Presenter is null) m_Runtime.Logger.Warning("LocalGameServices.ShowLeaderboardUI - There is no leaderboards screen to show");
            closed?.Invoke();
            return;
        }
        m_Showing = true;
        void Closed()
        {
            if (!m_Showing) return;
            m_Showing = false;
            closed?.Invoke();
        }
        try { presenter.Show(this, Closed); }
        catch (Exception e)
        {
            // A screen that failed to open counts as closed, so its caller's block is lifted and the next request can open it.
            m_Runtime.Logger.Exception("LocalGameServices.ShowLeaderboardUI", e, "The leaderboards screen failed to open");
            Closed();
        }
    }
}
