/*
 * Runs the standalone board scene headless and checks that its look, the theme variable and the
 * background list stay in step. Influence runs both ways: setting theme.value restyles the board
 * and brings a background of that theme, while NextBackground changes the background and sets
 * theme.value from it. The current background's index is kept in Prefs, where the tests read it
 * back. Each test boots its own host.
 */
using Quillmere;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot.Tests.Look;

/// <summary>The board's look follows the theme variable live, and the background button moves through the backgrounds with
/// their themes, backdrops and window bars.</summary>
public class ThemeSwitchTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it.
    /// </summary>
    private static HeadlessHost Board()
    {
        var host = new HeadlessHost(new HeadlessOptions { Catalog = GameScenes.CreateCatalog() });
        Assert.True(GameScenes.Boot(host.Runtime, BoardStandalone.SCENE_NAME));
        host.StepSeconds(1.5f);
        return host;
    }

    private static T Find<T>(HeadlessHost host, string name) where T : Component
    {
        var all = new List<T>();
        host.Runtime.FindComponents(all);
        // Single throws when no object, or more than one, has this name and a T.
        return all.Single(c => c.GameObject.Name == name);
    }

    [Fact]
    public void Changing_the_theme_restyles_the_board_at_once()
    {
        using var host = Board();
        var theme = GAssetDatabase.Of(host.Runtime).Get<GStringVVar>("Theme")!;
        Assert.Equal("night", theme.value);
        var panel = Find<GRoundedImage>(host, "BoardFrame");
        var score = Find<Label>(host, "Score");
        var dot = host.Runtime.FindComponent<DotSkin>()!;
        Assert.Equal(ShippedData.ImageColour("night", "Look.Board"), panel.Color);

        // No Step follows before the checks, so the restyling has to happen within this
        // assignment.
        theme.value = "day";
        var day = ShippedData.Of<DotThemeData>("day", "Look.Dot");
        Assert.Equal(ShippedData.ImageColour("day", "Look.Board"), panel.Color);
        // The label keeps its own alpha, so the theme's colour is given that alpha before
        // comparing.
        Assert.Equal(ShippedData.LabelColour("day", "Look.Text").WithAlpha(score.Color.A), score.Color);
        Assert.Equal(day.board, dot.theme.board);
        Assert.Equal(day.ring, dot.ring.Color);
        Assert.Equal(DotSkin.InkFor(dot.disc.Color, day), dot.label.Color);
    }

    [Fact]
    public void The_background_button_cycles_backgrounds_with_their_theme_and_bars()
    {
        using var host = Board();
        var machine = host.Runtime.FindComponent<GameMachine>()!;
        var theme = GAssetDatabase.Of(host.Runtime).Get<GStringVVar>("Theme")!;
        var backdrop = Find<Image>(host, "Background");
        var list = GAssetDatabase.Of(host.Runtime).Get<BoardBackgroundList>("Backgrounds")!.backgrounds;
        // From index 0, three backgrounds would give 1, 2, 0: running i up to Length itself covers
        // the wrap to the start.
        for (int i = 1; i <= list.Length; i++)
        {
            machine.NextBackground();
            host.Step();
            var b = list[i % list.Length]!;
            Assert.Equal(b.theme, theme.value);
            Assert.Same(b.Sprite(), backdrop.Sprite);
            // The bars continue the backdrop where it meets them: the colour of its side edge.
            var tex = backdrop.Sprite!.Texture;
            // The first pixel of the middle row, on the side edge. Dividing first keeps the index
            // at a row's start: height 7 and width 4 give 7 / 2 * 4 = 12, the start of row 3.
            Color edge = tex.Pixels[tex.Height / 2 * tex.Width];
            Assert.Equal(edge, UISystem.For(host.Runtime).BarColor!.Value, new ColourClose());
            Assert.True(ColorContrast.Ratio(edge, b.edge) < 1.3f, "the side of the backdrop is near its edge colour");
            // The default of -1 matches no index, so a missing entry fails.
            Assert.Equal(i % list.Length, host.Runtime.Prefs.GetInt(GameMachine.BACKGROUND_INDEX_KEY, -1));
        }
    }

    [Fact]
    public void A_theme_chosen_in_the_settings_brings_a_background_of_that_theme_which_is_kept()
    {
        using var host = Board();
        var theme = GAssetDatabase.Of(host.Runtime).Get<GStringVVar>("Theme")!;
        var backdrop = Find<Image>(host, "Background");
        var list = GAssetDatabase.Of(host.Runtime).Get<BoardBackgroundList>("Backgrounds")!.backgrounds;
        // The board starts in night, so beginning with day makes each pass a real change.
        foreach (var wanted in new[] { "day", "night", "day" })
        {
            theme.value = wanted;
            host.Step();
            int index = host.Runtime.Prefs.GetInt(GameMachine.BACKGROUND_INDEX_KEY, -1);
            // The header's text of the chosen look stands on a backdrop drawn for it, and the theme stays as chosen.
            Assert.Equal(wanted, list[index]!.theme);
            Assert.Same(list[index]!.Sprite(), backdrop.Sprite);
            // Changing the background also writes the theme, so this catches one that overrides
            // the choice.
            Assert.Equal(wanted, theme.value);
        }
    }

    // The bar colour is read back from 8-bit pixels near the backdrop's edge.
    private sealed class ColourClose : IEqualityComparer<Color>
    {
        /// <summary>
        /// 0.03 allows about seven steps of 255 per channel; alpha is not compared.
        /// </summary>
        public bool Equals(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.03f && MathF.Abs(a.G - b.G) < 0.03f && MathF.Abs(a.B - b.B) < 0.03f;
        /// <summary>
        /// Colours that count as equal must share a hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }
}
