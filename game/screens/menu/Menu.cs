using System.Globalization;
using Quillmere.Advertisement;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>The start menu in front of a new game and the pause menu during play: settings switches, the play button, an
/// interstitial at the chosen moment and, once per run, the rating prompt.</summary>
public class Menu : GPopup
{
    /// <summary>Preference key of the time of the last rating prompt.</summary>
    public const string CHECK_RATE_KEY = "Menu.CheckRate";

    /// <summary>Hours between two rating prompts.</summary>
    public const int RATE_INTERVAL_HOURS = 24;

    /// <summary>What the opener hands the menu.</summary>
    public sealed class MenuData
    {
        /// <summary>True: an interstitial when the enter animation ends; false: when the screen's fade-in ends.</summary>
        public bool interstitialOnEnter;

        /// <summary>Called when the menu enters.</summary>
        public Action? onEnter;

        /// <summary>Called when the menu has finished closing.</summary>
        public Action? onResume;

        /// <summary>True for the pause menu over a game in play: the play button reads "Resume".</summary>
        public bool resume;
    }

    /// <summary>The play button's caption.</summary>
    public Label? m_PlayCaption;

    /// <summary>The daily board's button: in the start menu only, once the lesson is done.</summary>
    public GameObject? m_Daily;

    public GBoolRVar isMute = new();
    public GBoolRVar isVibrate = new();
    public GStringRVar theme = new();
    public GBoolRVar didRate = new();
    public GBoolRVar tutorial = new();

    // The rating check runs once per run; each runtime is a run of its own.
    [ThreadStatic] private static Runtime? s_CheckedIn;

    /// <summary>True once the rating check has run in this run.</summary>
    public bool CheckRate
    {
        get => ReferenceEquals(s_CheckedIn, Runtime);
        set => s_CheckedIn = value ? Runtime : null;
    }

    [NonSerialized] private readonly Dictionary<string, object> m_PlayEvent = new(3);

    private MenuData data => m_Data as MenuData ?? new MenuData();

    protected override object? GetDefaultData() => new MenuData();

    protected override void Enter()
    {
        base.Enter();
        if (m_PlayCaption != null) m_PlayCaption.Text = data.resume ? "Resume" : "Play";
        if (m_Daily is not null) m_Daily.SetActive(!data.resume && !tutorial.value);
        data.onEnter?.Invoke();
    }

    /// <summary>The back key cannot close the menu: the player leaves it through its play button.</summary>
    public override void Back() { }

    /// <summary>P and a gamepad's start button, which pause the game, play again from the menu.</summary>
    public override void Tick()
    {
        base.Tick();
        var input = Runtime.Input;
        if (m_IsAnimating || !(input.WasKeyPressed(Key.P) || input.WasPadPressed(GamepadButton.Start))) return;
        if (Quillmere.InputBlocker.GInputBlocker.instance is { blocking: true }) return;
        OnButtonPlay();
    }

    public override void CompleteEnter()
    {
        base.CompleteEnter();
        if (data.interstitialOnEnter) ShowInterstitial();
        CheckShowRate();
    }

    public override void CompleteFadeIn()
    {
        base.CompleteFadeIn();
        if (!data.interstitialOnEnter) ShowInterstitial();
    }

    public override void CompleteExit()
    {
        base.CompleteExit();
        data.onResume?.Invoke();
    }

    private static void ShowInterstitial()
    {
        if (GAdvertisement.instance is { } ads && ads.IsInterstitialLoaded()) ads.ShowInterstitial(false);
    }

    /// <summary>The play button: reports the chosen settings and closes the menu.</summary>
    public void OnButtonPlay()
    {
        // One record refilled for every press: the tracker reads it while the event is reported.
        m_PlayEvent["mute_"] = isMute.value.ToString();
        m_PlayEvent["vibrate_"] = isVibrate.value.ToString();
        m_PlayEvent["theme_"] = theme.value ?? "";
        TrackingManager.instance?.TrackEvent("play", m_PlayEvent);
        GFlow.instance?.ClosePopup(true);
    }

    /// <summary>The daily button: the day's board, with its own saved game (the normal game in progress is kept as it is).</summary>
    public void OnButtonDaily()
    {
        if (m_IsAnimating) return;
        Log.Info("Menu.OnButtonDaily - Starting the day's daily board");
        GFlow.instance?.ReloadState(new GameMachine.Data { playGame = true, daily = true });
    }

    private void CheckShowRate()
    {
        if (CheckRate) return;
        CheckRate = true;
        if (didRate.value || tutorial.value || CheckWithinLastRateDate(RATE_INTERVAL_HOURS)) return;
        Runtime.Prefs.SetString(CHECK_RATE_KEY, Runtime.App.UtcNow.ToLocalTime().ToBinary().ToString(CultureInfo.InvariantCulture));
        GFlow.instance?.Popup("Rate", true, new Rate.Data());
    }

    /// <summary>Whether the last rating prompt was less than <paramref name="hour"/> hours ago.</summary>
    /// <remarks>Compared in universal time, so a change of the clocks for summer time neither shortens nor stretches the wait.
    /// A stored time that cannot be read counts as no prompt, and is logged.</remarks>
    public bool CheckWithinLastRateDate(int hour)
    {
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(CHECK_RATE_KEY)) return false;
        string text = prefs.GetString(CHECK_RATE_KEY);
        DateTime last;
        try
        {
            if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long binary)) throw new FormatException();
            last = DateTime.FromBinary(binary).ToUniversalTime();
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.Warning($"Menu.CheckWithinLastRateDate - Unreadable time '{text}' under {CHECK_RATE_KEY}; counted as no prompt");
            return false;
        }
        return Runtime.App.UtcNow - last < new TimeSpan(hour, 0, 0);
    }
}
