using Quillmere.Engine;

// Board backgrounds, the app-pause hook and the last save when the game quits.
public partial class GameMachine
{
    /// <summary>Preference key of the chosen board background.</summary>
    public const string BACKGROUND_INDEX_KEY = "Game.BackgroundIndex";

    [NonSerialized] private Action<bool>? m_OnPause;
    [NonSerialized] private Action? m_OnQuitting;
    [NonSerialized] private Action<string>? m_OnTheme;

    protected override void OnEnable()
    {
        base.OnEnable();
        int stored = Runtime.Prefs.GetInt(BACKGROUND_INDEX_KEY, 0);
        m_BackgroundIndex = m_BackgroundList.Length == 0 ? 0 : Math.Clamp(stored, 0, m_BackgroundList.Length - 1);
        UpdateBackground();
        m_OnPause ??= OnApplicationPause;
        Runtime.App.PauseChanged += m_OnPause;
        m_OnQuitting ??= OnQuitting;
        Runtime.App.Quitting += m_OnQuitting;
        m_OnTheme ??= OnThemeChanged;
        m_Theme?.Subscribe(m_OnTheme, false);
    }

    protected override void OnDisable()
    {
        if (m_OnPause is not null) Runtime.App.PauseChanged -= m_OnPause;
        if (m_OnQuitting is not null) Runtime.App.Quitting -= m_OnQuitting;
        if (m_OnTheme is not null) m_Theme?.UnSubscribe(m_OnTheme);
        base.OnDisable();
    }

    // Quitting (the exit popup's yes, the window's close button) keeps the seconds played since the last save.
    private void OnQuitting()
    {
        if (currentState is Game { started: true }) SaveData();
    }

    /// <summary>Moves to the next background, storing the choice when it changed.</summary>
    public void NextBackground()
    {
        if (m_BackgroundList.Length == 0) return;
        int next = (m_BackgroundIndex + 1) % m_BackgroundList.Length;
        if (next == m_BackgroundIndex) return;
        m_BackgroundIndex = next;
        Runtime.Prefs.SetInt(BACKGROUND_INDEX_KEY, m_BackgroundIndex);
        UpdateBackground();
    }

    private void UpdateBackground()
    {
        if (m_BackgroundList.Length == 0) return;
        var b = m_BackgroundList[m_BackgroundIndex];
        if (m_BackgroundImage != null) m_BackgroundImage.Sprite = b.Sprite;
        if (!ReferenceEquals(b.Music, m_LastBGM))
        {
            m_LastBGM = b.Music;
            b.Music?.Play();
        }
        if (m_Theme is not null && b.ThemeVariantName != m_Theme.value) m_Theme.value = b.ThemeVariantName;
    }

    // A theme chosen elsewhere (the settings, the menu) brings the next background drawn for it, so the header's light or dark
    // text always stands on a backdrop of its own look; a background kept for that theme stays.
    private void OnThemeChanged(string theme)
    {
        int count = m_BackgroundList.Length;
        if (count == 0 || m_BackgroundList[m_BackgroundIndex].ThemeVariantName == theme) return;
        for (int step = 1; step < count; step++)
        {
            int i = (m_BackgroundIndex + step) % count;
            if (m_BackgroundList[i].ThemeVariantName != theme) continue;
            m_BackgroundIndex = i;
            Runtime.Prefs.SetInt(BACKGROUND_INDEX_KEY, m_BackgroundIndex);
            UpdateBackground();
            return;
        }
    }

    // Only the pause keeps the bests: a resume changes nothing.
    private void OnApplicationPause(bool paused)
    {
        // Only a normal game's: a daily game keeps its best at its end, and a replay's board keeps none.
        if (!paused || m_DailyDay is not null || !m_Save.records) return;
        if (score > m_BestScore.value) m_BestScore.value = score;
        int seconds = (int)time;
        if (seconds > m_BestTime.value) m_BestTime.value = seconds;
    }
}
