/*
 * Runs the start menu, the pause menu and the rating prompt inside the whole game, booted headless
 * anew for each test. The prepare callback writes the player's stored data before the boot, since
 * the first menu already acts on it. The test then sends clicks and keys, steps frames, and reads
 * popups, labels, stored values and logged events. The rating tests hand one FixedClock to both
 * the seeding and the world, so the age of the last prompt is exact.
 */
using System.Globalization;
using Quillmere.Engine;
using Quillmere.Engine.Platform;

namespace Doubledot.Tests.Screens;

public class MenuTests
{
    /// <summary>
    /// Cells side by side or one above the other differ by one modulo 3, so they never hold equal
    /// values: (0,0) is 0, while (1,0) and (0,1) are both 1.
    /// </summary>
    private static readonly string[] s_Board = Board.BoardWorld.RowsFrom(5, 8, (x, y) => (x + y) % 3);

    [Fact]
    public void A_continued_game_shows_its_score_beside_its_time_behind_the_start_menu()
    {
        using var w = new GameWorld(prepare: GameWorld.WithGame(s_Board, score: 12345, time: 470f));
        Assert.Equal("Menu", w.TopPopup);
        // 470 seconds are 7 x 60 + 50, hence 07:50.
        Assert.Equal(("12,345", "07:50"), (w.Play.m_TextScore!.Text, w.Play.m_TextTime!.Text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pausing_freezes_the_game_under_the_menu_which_the_back_key_cannot_close_and_play_resumes(bool withEscape)
    {
        // WithGame also applies Played, so no rating prompt covers the start menu.
        using var w = new GameWorld(prepare: GameWorld.WithGame(s_Board));
        Assert.Equal("Play", LookKit.CaptionOf(w.Find("Play"))!.Text); // the start menu
        w.PressPlay();
        // Loaded once the start menu has closed, so that the one ready ad is left for the pause
        // menu; later loads fail again.
        w.LoadInterstitial();
        w.Host.StepSeconds(1);
        if (withEscape) w.Host.PressKey(Key.Escape);
        else w.Click("Pause");
        w.Host.StepSeconds(0.3f);
        Assert.Equal("Menu", w.TopPopup);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Resume", LookKit.CaptionOf(w.Find("Play"))!.Text);
        // When its enter animation ends the menu asks for an interstitial, which comes after the service's second of notice.
        Assert.Null(w.AdOnScreen);
        // The time scale is 0 here, so the second of notice has to run on time that the pause does
        // not stop.
        w.Host.StepSeconds(1.1f);
        Assert.Equal(TestAdKind.Interstitial, w.AdOnScreen?.Kind);
        w.CloseAd();
        // Taken while the game is frozen, which is why the exact comparison after another second
        // holds.
        float time = w.Machine.time;
        w.Host.PressKey(Key.Escape);
        w.Host.StepSeconds(1);
        Assert.Equal("Menu", w.TopPopup);
        Assert.Equal(time, w.Machine.time);

        w.Click("Play");
        Assert.Equal(0f, Time.TimeScale); // until the menu has finished closing
        w.Host.StepSeconds(0.6f);
        Assert.Null(w.TopPopup);
        Assert.Equal(1f, Time.TimeScale);
        w.Host.StepSeconds(1);
        // Only a lower bound: the clock may already have run for part of the 0.6 seconds in which
        // the menu closed.
        Assert.True(w.Machine.time > time + 0.9f);
        // One for the start menu, one for the pause menu.
        var plays = w.Analytics.Of("play");
        Assert.Equal(2, plays.Count);
        // The last event is the pause menu's. The switches arrive as the text "True" or "False",
        // so a change to real booleans would fail here.
        Assert.Equal(new Dictionary<string, object> { ["mute_"] = "False", ["vibrate_"] = "True", ["theme_"] = "night" }, plays[^1]);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void A_new_game_behind_the_menu_fills_the_board_only_once_the_menu_has_closed_and_the_switches_are_saved()
    {
        // Played stores no game, so the boot starts a new one with an empty board.
        using var w = new GameWorld(prepare: GameWorld.Played);
        Assert.Equal("Menu", w.TopPopup);
        Assert.All(w.Machine.dots.SelectMany(c => c), d => Assert.Null(d));
        w.Host.StepSeconds(2);
        Assert.Equal(0f, w.Machine.time); // the game's clock waits for the game
        w.Click("Sound");
        w.Click("Vibration");
        w.Click("Theme");
        w.Host.Step();
        var prefs = w.Host.Runtime.Prefs;
        Assert.Equal((1, 0, "day"), (prefs.GetInt("SoundMute"), prefs.GetInt("Vibrate"), prefs.GetString("Theme")));

        w.Click("Play");
        w.Host.StepSeconds(0.1f);
        // After 0.1 seconds the menu is still closing. The next 0.5 complete the 0.6 seconds that
        // PressPlay also allows for it.
        Assert.All(w.Machine.dots.SelectMany(c => c), d => Assert.Null(d));
        w.Host.StepSeconds(0.5f);
        Assert.All(w.Machine.dots.SelectMany(c => c), d => Assert.NotNull(d));
        var play = Assert.Single(w.Analytics.Of("play"));
        // The event carries the switches as they stand when play is pressed, after the three
        // changes above.
        Assert.Equal(new Dictionary<string, object> { ["mute_"] = "True", ["vibrate_"] = "False", ["theme_"] = "day" }, play);
    }

    // Stored data of a player past the tutorial who has not rated; the last prompt was `hoursAgo` before now (none: never).
    private static Action<PreferenceStore> LastPrompt(FixedClock clock, double? hoursAgo, string? raw = null) => prefs =>
    {
        prefs.SetInt("Tutorial", 0);
        // Raw text wins over hoursAgo, and with neither the key stays absent. A time is stored as
        // the binary form of a local DateTime, which keeps its kind, so a reader can turn it back
        // into the same UTC instant.
        if (raw is not null) prefs.SetString(Menu.CHECK_RATE_KEY, raw);
        else if (hoursAgo is { } h)
            prefs.SetString(Menu.CHECK_RATE_KEY, clock.now.AddHours(-h).ToLocalTime().ToBinary().ToString(CultureInfo.InvariantCulture));
    };

    /// <summary>
    /// A prompt 23 hours 59 minutes old still holds the next one back, and one exactly 24 hours old
    /// does not. Forty days guard the use of the whole interval: its hours part alone would read 0.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(23 + 59 / 60.0, false)]
    [InlineData(24.0, true)]
    [InlineData(24 * 40.0, true)]
    public void The_rating_prompt_comes_on_the_first_menu_of_a_run_at_most_once_a_day(double? hoursAgo, bool shown)
    {
        var clock = new FixedClock();
        using var w = new GameWorld(prepare: LastPrompt(clock, hoursAgo), clock: clock);
        Assert.Equal(shown ? "Rate" : "Menu", w.TopPopup);
        string stored = w.Host.Runtime.Prefs.GetString(Menu.CHECK_RATE_KEY, "");
        // The new time is stored as soon as the prompt shows, before the player answers.
        if (shown) Assert.Equal(clock.now, DateTime.FromBinary(long.Parse(stored, CultureInfo.InvariantCulture)).ToUniversalTime());

        // Later menus of the same run ask nothing, even a day later.
        if (shown)
        {
            // PressPlay expects the menu on top, so the prompt has to be closed first.
            w.Click("Later");
            w.Host.StepSeconds(0.6f);
        }
        w.PressPlay();
        // Two days on, the daily limit alone would allow a prompt. None comes even when the first
        // menu asked nothing, so that menu uses up the check for the run.
        clock.now = clock.now.AddDays(2);
        w.Click("Pause");
        w.Host.StepSeconds(0.6f);
        Assert.Equal(1, w.Flow.popupCount);
        Assert.Equal("Menu", w.TopPopup);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData("DidRate")]
    [InlineData("Tutorial")]
    public void A_player_who_went_to_rate_or_has_the_tutorial_ahead_is_not_asked(string flag)
    {
        var clock = new FixedClock();
        // The flag is written after LastPrompt, so for "Tutorial" the 1 replaces the 0 stored
        // there. The DidRate case keeps the tutorial at 0 and is held back by its own flag alone.
        using var w = new GameWorld(prepare: p => { LastPrompt(clock, null)(p); p.SetInt(flag, 1); }, clock: clock);
        Assert.Equal("Menu", w.TopPopup);
        Assert.Equal(1, w.Flow.popupCount);
        // A prompt that is not shown leaves no time behind, so the daily limit does not start.
        Assert.False(w.Host.Runtime.Prefs.HasKey(Menu.CHECK_RATE_KEY));
    }

    [Fact]
    public void An_unreadable_last_prompt_time_counts_as_none_and_is_logged()
    {
        var clock = new FixedClock();
        using var w = new GameWorld(prepare: LastPrompt(clock, null, raw: "not a time"), clock: clock);
        Assert.Equal("Rate", w.TopPopup);
        Assert.Contains(w.Host.LogMessages, m => m.StartsWith("Menu.CheckWithinLastRateDate - Unreadable time 'not a time'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]                                // the game has no store page yet: nothing opens
    [InlineData("https://doubledot.example/rate")]  // a page set in the designer data opens
    public void Rating_keeps_the_stars_reports_them_thanks_the_player_and_opens_the_store_page_only_where_there_is_one(string page)
    {
        var clock = new FixedClock();
        using var w = new GameWorld(prepare: LastPrompt(clock, null), clock: clock);
        w.Host.StepSeconds(0.5f);
        var rate = w.Popup<Rate>("Rate");
        // The page is set on the live button and must be in place before the click. With an empty
        // page the designer data's own value stays.
        if (page.Length > 0) rate.m_RateButton!.GetComponent<ButtonRate>()!.m_Android = new Quillmere.DataR.GStringRVar(page);
        // No star chosen yet: "Rate now" cannot be pressed, and a press that still reaches it keeps nothing.
        Assert.False(rate.m_RateButton!.interactable);
        rate.OnRate();
        Assert.False(rate.m_DidRate.value);

        w.Click("Star4");
        Assert.Equal(4, rate.chosen);
        Assert.Equal(new[] { Icons.Star, Icons.Star, Icons.Star, Icons.Star, Icons.StarOutline }, rate.m_StarGlyphs.Select(g => g.Text));
        w.Click("RateButton");
        Assert.True(rate.m_DidRate.value); // before the store page is asked for
        Assert.Equal("Thank you!", rate.m_Title!.Text);
        Assert.False(rate.m_RateButton.interactable);
        // The whole list is compared, so a page opened twice fails as well.
        Assert.Equal(page.Length > 0 ? new[] { new Uri(page) } : Array.Empty<Uri>(), w.Host.OpenedUrls);
        Assert.Equal(4L, w.Analytics.Of(Rate.RATE_EVENT).Single()[Rate.STARS_PARAMETER]);
        // The thanks must still be up after 0.9 seconds and gone by 1.4.
        w.Host.StepSeconds(0.9f);
        Assert.Equal("Rate", w.TopPopup);
        w.Host.StepSeconds(0.5f);
        Assert.Equal("Menu", w.TopPopup);
        Assert.Equal(1, w.Host.Runtime.Prefs.GetInt("DidRate", 0));
        Assert.Equal(4, w.Host.Runtime.Prefs.GetInt("RatedStars", 0));
        // Nothing that left the game holds a block: the next return is an ordinary resume.
        Assert.True(w.ResumeHeard());
        Assert.Empty(w.Errors);
    }
}
