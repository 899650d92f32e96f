/*
 * Drives the settings and exit popups of a fully booted game and checks what reaches the stored
 * preferences and the saved game. The test class owns the data folder: a GameWorld given a folder
 * does not delete it, so a second world can boot from what the first one wrote. xUnit creates a
 * new instance for each test and disposes it afterwards, when the worlds have already let go of
 * the folder. The theme cycle needs no game and runs one button on a bare host.
 */
using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot.Tests.Screens;

/// <summary>The settings and exit popups through the menu, with real clicks, and the theme button's cycle.</summary>
public sealed class SettingTests : IDisposable
{
    private static readonly string[] s_Board = Board.BoardWorld.RowsFrom(5, 8, (x, y) => (x + y) % 3);
    /// <summary>
    /// Only a name at this point. The GUID keeps each test's data apart from that of other tests
    /// and runs.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "doubledot-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The theme cycle test never uses the folder, so it may not exist; other failures still
        // surface.
        try { Directory.Delete(m_Dir, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Found by the name of the row that holds it. Inactive sliders are left out, so the settings
    /// must be open, and Single throws unless exactly one matches.
    /// </summary>
    private static GSlider Slider(GameWorld w, string row) => w.All<GSlider>().Single(s => s.Transform.Parent!.GameObject.Name == row);

    // Presses the slider's channel at a share of its width.
    private static void Press(GameWorld w, GSlider slider, float share)
    {
        var track = slider.m_Track!;
        // Rect.X is the left edge measured from the pivot: on a track 200 wide with a centred
        // pivot it is -100, and a share of 0.5 gives 0.
        var local = new Vector2(track.Rect.X + track.Rect.Width * share, 0);
        var world = Vector2.Transform(local, track.LocalToWorldMatrix);
        w.Host.Click(RectMath.WorldToScreenPoint(null, track, world));
    }

    [Fact]
    public void The_settings_switch_sound_and_vibration_set_both_volumes_cycle_the_theme_and_open_the_leaderboards()
    {
        using var w = new GameWorld(m_Dir, GameWorld.Played);
        w.Click("Settings");
        w.WaitFor("Setting");
        var prefs = w.Host.Runtime.Prefs;
        var settings = w.Popup<Setting>("Setting");
        var buttons = new List<GButton>();
        settings.GameObject.GetComponentsInChildren(buttons);
        // The row is needed because control names such as "Switch" repeat between rows, and the
        // menu beneath has buttons of its own.
        GButton Row(string row, string control) => buttons.Single(b => b.GameObject.Name == control && b.Transform.Parent!.GameObject.Name == row);

        w.Click(Row("Sound", "Switch"));
        w.Click(Row("Vibration", "Switch"));
        w.Click(Row("Theme", "Theme"));
        Press(w, Slider(w, "SoundVolume"), 0f);
        Press(w, Slider(w, "MusicVolume"), 0.5f);
        w.Host.Step();
        Assert.Equal((1, 0, "day"), (prefs.GetInt("SoundMute"), prefs.GetInt("Vibrate"), prefs.GetString("Theme")));
        Assert.Equal((0f, 0.5f), (prefs.GetFloat("SoundVolume"), prefs.GetFloat("MusicVolume")));
        // The menu beneath follows: its sound switch shows the mute, its theme caption the day.
        Assert.True(w.Find("Sound").GetComponent<GToggle>()!.m_On.gameObject!.ActiveSelf);
        Press(w, Slider(w, "SoundVolume"), 1f);
        w.Host.Step();
        Assert.Equal(1f, prefs.GetFloat("SoundVolume"));
        // The knob's anchor is the volume as a share of the track, so full volume puts it at the
        // right end.
        Assert.Equal(1f, Slider(w, "SoundVolume").m_Knob!.AnchorMin.X);

        w.Click(Row("Leaderboards", "Open"));
        w.Host.Step(2);
        Assert.False(w.ResumeHeard()); // the leaderboards screen stands for the game services outside the game
        w.Host.PressKey(Key.Escape); // closes that screen
        w.Host.Step(3);
        Assert.True(w.ResumeHeard());
        // The first Escape closed only the leaderboards screen; this one closes the settings.
        w.Host.PressKey(Key.Escape);
        w.Host.StepSeconds(0.5f);
        Assert.Equal("Menu", w.TopPopup);
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void The_keys_select_a_volume_slider_between_the_switches_and_move_it_sideways()
    {
        using var w = new GameWorld(m_Dir, GameWorld.Played);
        w.Click("Settings");
        w.WaitFor("Setting");
        var events = EventSystem.For(w.Host.Runtime);
        // Names the row that holds the selected control, or gives null while nothing is selected.
        string? Row() => events.CurrentSelectedGameObject?.Transform.Parent?.GameObject.Name;
        var prefs = w.Host.Runtime.Prefs;

        // The settings open on the first setting; down reaches the sound volume, whose ring shows; left lowers it two steps.
        Assert.True(w.Host.StepUntil(() => Row() == "Sound", 60));
        // The row stays the same on both left presses, which shows that sideways keys change the
        // value and do not move the selection.
        foreach (var (key, row) in new[] { (Key.Down, "SoundVolume"), (Key.Left, "SoundVolume"), (Key.Left, "SoundVolume") })
        {
            Doubledot.Tests.Keys.KeyPlay.Press(w.Host, key);
            Assert.Equal(row, Row());
        }
        Assert.True(Slider(w, "SoundVolume").Transform.Find("Focus")!.GameObject.ActiveSelf);
        // Right at the top of the music volume keeps it there; down then leaves the sliders for the vibration switch.
        foreach (var (key, row) in new[] { (Key.Down, "MusicVolume"), (Key.Right, "MusicVolume"), (Key.Down, "Vibration") })
        {
            Doubledot.Tests.Keys.KeyPlay.Press(w.Host, key);
            Assert.Equal(row, Row());
        }
        w.Host.Step();
        // From full volume the two steps take off 0.05 each. Such sums are not exact in floats,
        // hence the tolerance.
        Assert.Equal((0.9f, 1f), (prefs.GetFloat("SoundVolume"), prefs.GetFloat("MusicVolume")), new ToleranceComparer());
        Assert.Empty(w.Errors);
    }

    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;

        /// <summary>
        /// Pairs that count as equal must share a hash code, and nearly equal floats would not, so
        /// one constant serves them all.
        /// </summary>
        public int GetHashCode((float, float) v) => 0;
    }

    [Fact]
    public void Quitting_from_the_exit_popup_ends_the_run_with_the_time_played_since_the_last_save_written()
    {
        float played;
        // The inner block disposes the first world before the second one opens the same folder.
        using (var w = new GameWorld(m_Dir, GameWorld.WithGame(s_Board)))
        {
            w.PressPlay();
            w.Host.StepSeconds(6f); // played past the last save, short of the next one
            w.Click("Pause");
            w.WaitFor("Menu");
            // Read while the menu holds the game still, so it remains the final time through the
            // popups that follow.
            played = w.Machine.time;
            w.Click("Settings");
            w.WaitFor("Setting");
            w.Click("QuitGame");
            w.WaitFor("Exit");
            w.Click("Stay"); // the safe answer only closes the question
            w.Host.StepSeconds(0.5f);
            Assert.Equal("Setting", w.TopPopup);
            Assert.False(w.Host.Runtime.App.QuitRequested);
            w.Click("QuitGame");
            w.WaitFor("Exit");
            w.Click("Quit");
            Assert.True(w.Host.Runtime.App.QuitRequested);
            Assert.Empty(w.Errors);
        }
        // No prepare callback here: the time can come only from what the first run wrote. The
        // periodic save comes every ten seconds, so without a save on quitting the six seconds
        // would be missing.
        using var again = new GameWorld(m_Dir);
        Assert.InRange(again.Machine.time, played - 0.01f, played + 0.01f);
    }

    /// <summary>
    /// The second case starts in the middle, reaches the end and wraps round: day, dusk, night,
    /// day. A current theme that is not in the list moves to the first entry.
    /// </summary>
    [Theory]
    [InlineData(new[] { "night", "day" }, "night", new[] { "day", "night", "day" })]
    [InlineData(new[] { "night", "day", "dusk" }, "day", new[] { "dusk", "night", "day" })]
    [InlineData(new[] { "night", "day" }, "unknown", new[] { "night", "day", "night" })]
    public void The_theme_button_moves_to_the_next_theme_of_its_list_and_back_to_the_first(string[] themes, string current, string[] seen)
    {
        using var host = new HeadlessHost();
        var theme = new GStringVVar { Name = "Theme" };
        theme.SetDesignerValue(current);
        var button = GControlBuilder.Button(new GameObject("Canvas").Transform, "Theme", "", new Vector2(200, 100));
        var toggle = button.GameObject.AddComponent<ButtonToggleTheme>();
        toggle.m_Theme = theme;
        toggle.m_TargetThemes = themes;
        host.Step();
        var shown = new List<string>();
        foreach (var _ in seen)
        {
            // Raises the click event directly, so neither the pointer nor the button's place on
            // screen matters.
            button.onClick.Invoke();
            shown.Add(theme.value);
        }
        Assert.Equal(seen, shown);
    }
}
