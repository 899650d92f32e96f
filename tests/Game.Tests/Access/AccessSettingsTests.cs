using Doubledot.Tests.Keys;
using Doubledot.Tests.Screens;
using Quillmere.Engine;

namespace Doubledot.Tests.Access;

/// <summary>The accessibility settings from the settings popup's rows: saved under keys of their own, and applied at once to the dots on
/// the board, to those dropped in later, and to the text.</summary>
public class AccessSettingsTests
{
    // The row of the selected control: each row of the settings holds one control.
    private static string? Selected(GameWorld w) => EventSystem.For(w.Host.Runtime).CurrentSelectedGameObject?.Transform.Parent?.GameObject.Name;

    [Fact]
    public void The_settings_rows_switch_marks_and_larger_text_which_are_saved_and_reach_every_dot_and_label()
    {
        using var w = new GameWorld(prepare: GameWorld.WithGame(Board.TestBoards.Mixed));
        w.PressPlay();
        var dot = w.Machine.dots[0][0]!;
        float number = dot.labDot.FontSize;
        Assert.False(dot.skin!.mark!.GameObject.ActiveSelf);
        var caption = w.Find("TipHint").GetComponentInChildren<LargeText>()!.label;
        float small = caption.FontSize;

        // From the pause menu's settings, with the keys: down the rows to the marks and larger text, each pressed once.
        KeyPlay.Press(w.Host, Key.P);
        w.Host.StepSeconds(0.5f);
        w.Click("Settings");
        w.WaitFor("Setting");
        // The settings open on their first row.
        Assert.True(w.Host.StepUntil(() => Selected(w) == "Sound", 60));
        foreach (var (key, selected) in new[] { (Key.Down, "SoundVolume"), (Key.Down, "MusicVolume"), (Key.Down, "Vibration"), (Key.Down, "Theme"), (Key.Down, "Marks"), (Key.Enter, "Marks") })
        {
            KeyPlay.Press(w.Host, key);
            Assert.Equal(selected, Selected(w));
        }
        float besideMark = dot.labDot.FontSize;
        Assert.True(besideMark < number, "the number makes room for the mark");
        foreach (var (key, selected) in new[] { (Key.Down, "Motion"), (Key.Down, "LargeText"), (Key.Space, "LargeText") })
        {
            KeyPlay.Press(w.Host, key);
            Assert.Equal(selected, Selected(w));
        }
        w.Host.Step();
        var prefs = w.Host.Runtime.Prefs;
        Assert.Equal((1, 0, 1), (prefs.GetInt(AccessSettings.DOT_MARKS, -1), prefs.GetInt(AccessSettings.REDUCED_MOTION, -1), prefs.GetInt(AccessSettings.LARGE_TEXT, -1)));

        // The dots on the board wear their level's mark above a label moved down, and their numbers are larger.
        Assert.True(dot.skin.mark.GameObject.ActiveSelf);
        Assert.Same(DotMarks.SpriteOf(dot.numberLevel), dot.skin.mark.Sprite);
        Assert.True(dot.labDot.Transform.AnchoredPosition.Y < 0);
        Assert.True(dot.labDot.FontSize > besideMark, $"{dot.labDot.FontSize} after {besideMark}");
        Assert.Equal(small * AccessSettings.LARGE_TEXT_SCALE, caption.FontSize, 3);

        // A dot dropped in after a merge wears its mark too.
        KeyPlay.Press(w.Host, Key.Escape);
        w.Host.StepSeconds(0.5f);
        KeyPlay.Press(w.Host, Key.P);
        w.Host.StepSeconds(0.5f);
        w.Settle();
        w.Drag((0, 0), (1, 0));
        w.Settle();
        var dropped = w.Machine.dots[0][7]!;
        Assert.True(dropped.skin!.mark!.GameObject.ActiveSelf);
        Assert.Same(DotMarks.SpriteOf(dropped.numberLevel), dropped.skin.mark.Sprite);

        // Switched off again, everything is as it was.
        AccessSettings.Variable(w.Host.Runtime, AccessSettings.DOT_MARKS)!.value = false;
        AccessSettings.Variable(w.Host.Runtime, AccessSettings.LARGE_TEXT)!.value = false;
        Assert.False(dropped.skin.mark.GameObject.ActiveSelf);
        Assert.Equal(0f, dropped.labDot.Transform.AnchoredPosition.Y);
        Assert.Equal(number, dot.labDot.FontSize, 3);
        Assert.Equal(small, caption.FontSize, 3);
        Assert.Empty(w.Errors);
    }
}
