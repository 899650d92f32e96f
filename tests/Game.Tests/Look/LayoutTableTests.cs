using System.Numerics;
using Doubledot.Tests.Screens;
using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot.Tests.Look;

/// <summary>The screens laid out for phone-shaped and wide windows, measured from the layout the renderer would draw (the draw
/// list): at each size every element lies inside the window, nothing stands over the board, no text is smaller than about
/// 14 pixels, and no two texts or buttons run into each other. One game turns through the sizes, so the live switch between
/// portrait and landscape is what is measured.</summary>
public class LayoutTableTests
{
    private static readonly (int w, int h)[] s_Sizes = { (540, 960), (1280, 720), (1080, 1920), (1920, 1080), (540, 960) };

    /// <summary>The smallest text any screen may draw, in pixels.</summary>
    private const float MIN_TEXT = 13.5f;

    // A visible graphic: what it is, where it shows on screen, and for text the size of its smallest glyph in pixels and where
    // its glyphs stand (their pens' span, a line of their size high, a tenth trimmed off its top and foot).
    private readonly record struct Element(Graphic Graphic, Rect Bounds, float TextPixels, Rect Ink);

    private static List<Element> Elements(Runtime runtime)
    {
        var list = UISystem.For(runtime).Rebuild();
        var result = new List<Element>();
        foreach (var item in list.Items)
        {
            var g = item.Graphic;
            if (g.RendererColor.A * item.GroupAlpha <= 0.02f) continue;
            float text = 0;
            Rect ink = default;
            if (g is Label label)
            {
                var glyphs = label.GetLayout(item.Rect).Glyphs;
                if (glyphs.Count == 0) continue;
                float units = float.MaxValue;
                Vector2 min = new(float.MaxValue), max = new(float.MinValue);
                for (int i = 0; i < glyphs.Count; i++)
                {
                    var glyph = glyphs[i];
                    units = MathF.Min(units, glyph.Size);
                    min = Vector2.Min(min, new Vector2(glyph.X, glyph.LineTop - glyph.Size * 0.9f));
                    max = Vector2.Max(max, new Vector2(glyph.X + glyph.Advance, glyph.LineTop - glyph.Size * 0.1f));
                }
                ink = Bounds(Rect.FromMinMax(min, max), item.LocalToScreen);
                // Icons drawn from the icon font are pictures, not text (a coin's star is a few pixels).
                if (!ReferenceEquals(label.Font, LookFonts.Icon)) text = units * item.Mapping.Scale * MathF.Sqrt(MathF.Abs(item.LocalToWorld.GetDeterminant()));
            }
            var bounds = Bounds(item.Rect, item.LocalToScreen);
            if (item.Clipped) bounds = Intersect(bounds, item.Clip);
            if (bounds.Width <= 0.5f || bounds.Height <= 0.5f) continue;
            result.Add(new Element(g, bounds, text, ink));
        }
        return result;
    }

    private static Rect Bounds(in Rect r, in Matrix3x2 m)
    {
        Vector2 a = Vector2.Transform(r.Min, m), b = Vector2.Transform(r.Max, m);
        Vector2 c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m), d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static Rect Intersect(in Rect a, in Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        return Rect.FromMinMax(min, Vector2.Max(min, Vector2.Min(a.Max, b.Max)));
    }

    private static bool Overlap(in Rect a, in Rect b) =>
        a.XMin < b.XMax - 1 && b.XMin < a.XMax - 1 && a.YMin < b.YMax - 1 && b.YMin < a.YMax - 1;

    // Two texts, or a text and an icon, whose glyphs run into each other (icons may stack: a pile of coins), two texts of one
    // line closer than the height of their letters, which read as one phrase, and two buttons whose faces overlap, among the
    // elements shown.
    private static IEnumerable<string> Crowding(List<Element> shown, string where)
    {
        var texts = shown.Where(e => e.Graphic is Label).ToList();
        static bool Icon(Element e) => ReferenceEquals(((Label)e.Graphic).Font, LookFonts.Icon);
        static bool OneLine(in Rect a, in Rect b, float space) =>
            a.YMin < b.YMax - 1 && b.YMin < a.YMax - 1 && MathF.Max(a.XMin, b.XMin) - MathF.Min(a.XMax, b.XMax) < space;
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (!(Icon(texts[i]) && Icon(texts[j])) && (Overlap(texts[i].Ink, texts[j].Ink)
                    || (!Icon(texts[i]) && !Icon(texts[j]) && OneLine(texts[i].Ink, texts[j].Ink, 1.0f * MathF.Min(texts[i].Ink.Height, texts[j].Ink.Height)))))
                    yield return $"texts run together: {where} {PathOf(texts[i].Graphic)} '{((Label)texts[i].Graphic).Text}' at {texts[i].Ink} and {PathOf(texts[j].Graphic)} '{((Label)texts[j].Graphic).Text}' at {texts[j].Ink}";
        var faces = shown.Where(e => e.Graphic.GetComponentInParent<GButton>() is { } b && ReferenceEquals(b.targetGraphic, e.Graphic)).ToList();
        for (int i = 0; i < faces.Count; i++)
            for (int j = i + 1; j < faces.Count; j++)
                if (Overlap(faces[i].Bounds, faces[j].Bounds))
                    yield return $"buttons overlap: {where} {PathOf(faces[i].Graphic)} at {faces[i].Bounds} and {PathOf(faces[j].Graphic)} at {faces[j].Bounds}";
    }

    private static bool Under(Graphic g, Transform? root)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, root)) return true;
        return false;
    }

    private static string PathOf(Graphic g)
    {
        var names = new List<string>();
        for (var t = g.Transform; t is not null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names.Skip(Math.Max(0, names.Count - 4)));
    }

    // A panel's soft shadow fades out into its blur: its faint edge may run past the window.
    private static bool SoftShadow(Graphic g) => g.GameObject.Name == "Shadow";

    // Backdrops, dims and shields cover the window on purpose; every other element is checked.
    private static bool CoversWindow(in Rect r, int w, int h) => r.XMin <= 1 && r.YMin <= 1 && r.XMax >= w - 1 && r.YMax >= h - 1;

    private static void Resize(GameWorld w, int width, int height)
    {
        w.Host.Runtime.Screen.Width = width;
        w.Host.Runtime.Screen.Height = height;
        w.Host.Step(2);
    }

    private static Action<PreferenceStore> Text(bool large, Action<PreferenceStore> prepare) => p =>
    {
        prepare(p);
        p.SetInt(AccessSettings.LARGE_TEXT, large ? 1 : 0);
    };

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_board_screen_fits_every_window_keeps_the_board_clear_and_its_text_readable(bool largeText, bool daily)
    {
        using var w = new GameWorld(prepare: Text(largeText, GameWorld.WithGame(Board.BoardWorld.RowsFrom(5, 8, (x, y) => (x + 2 * y) % 4))));
        if (daily)
        {
            // The day's game, whose header carries its caption.
            w.Flow.ReloadState(new GameMachine.Data { playGame = true, daily = true });
            Assert.True(w.Host.StepUntil(() => w.Flow.state is GameMachine { dailyDay: not null } && w.Flow.popupCount == 0, 900));
        }
        else w.Click("Play");
        w.Settle();
        // The start menu's fade out is over.
        w.Host.StepSeconds(0.5f);
        var problems = new List<string>();
        var board = w.Machine.GameObject.Transform.Find(ScreenLayout.BOARD)!;
        foreach (var (width, height) in s_Sizes)
        {
            Resize(w, width, height);
            var elements = Elements(w.Host.Runtime);
            var boardRect = Bounds(board.Find("BoardRim")!.Rect, board.Find("BoardRim")!.LocalToWorldMatrix * CanvasScaler.MappingFor(board).CanvasToScreenMatrix);
            Assert.True(elements.Count > 60, $"{width}x{height}: only {elements.Count} elements drawn");
            foreach (var e in elements)
            {
                if (CoversWindow(e.Bounds, width, height)) continue;
                string what = $"{width}x{height} {PathOf(e.Graphic)} at {e.Bounds}";
                if (e.Bounds.XMin < -1 || e.Bounds.YMin < -1 || e.Bounds.XMax > width + 1 || e.Bounds.YMax > height + 1) problems.Add("outside the window: " + what);
                if (!Under(e.Graphic, board) && Overlap(e.Bounds, boardRect)) problems.Add("over the board: " + what);
                if (e.TextPixels > 0 && e.TextPixels < MIN_TEXT) problems.Add($"text of {e.TextPixels:0.0} px: " + what);
            }
            // The header and the helps (the dots' own numbers aside) keep their texts and buttons apart.
            problems.AddRange(Crowding(elements.Where(e => !Under(e.Graphic, board)).ToList(), $"{width}x{height}"));
            if (daily)
            {
                var caption = w.Play.m_DailyCaption!;
                Assert.True(elements.Any(e => ReferenceEquals(e.Graphic, caption)), $"{width}x{height}: the daily caption is not drawn");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("Menu", false)]
    [InlineData("Pause", false)]
    [InlineData("Shop", false)]
    [InlineData("Setting", false)]
    [InlineData("Help", false)]
    [InlineData("Statistics", false)]
    [InlineData("Exit", false)]
    [InlineData("Replay", false)]
    [InlineData("Menu", true)]
    [InlineData("Pause", true)]
    [InlineData("Shop", true)]
    [InlineData("Setting", true)]
    [InlineData("Help", true)]
    [InlineData("Statistics", true)]
    [InlineData("Exit", true)]
    [InlineData("Replay", true)]
    public void Every_popup_is_centred_whole_and_readable_in_every_window(string popup, bool largeText)
    {
        using var w = new GameWorld(prepare: Text(largeText, GameWorld.Played));
        w.PressPlay();
        // One move, so the replay has a game to show.
        w.Drag(Board.BoardWorld.PairIn(w.Machine));
        w.Settle();
        switch (popup)
        {
            // The start menu with its daily button; the pause menu without it.
            case "Menu":
            case "Pause":
                w.Flow.Popup("Menu", false, new Menu.MenuData { resume = popup == "Pause" });
                w.WaitFor("Menu");
                Assert.Equal(popup == "Menu", w.All<GButton>(includeInactive: true).Single(b => b.GameObject.Name == "Daily").IsActive());
                break;
            case "Replay":
                Assert.True(ReplayOpener.Watch(w.Machine.save.replay.Clone(), "test"));
                w.WaitFor(ReplayScene.NAME);
                break;
            default:
                w.Flow.Popup(popup, false, null);
                w.WaitFor(popup);
                break;
        }
        var root = w.Flow.topPopup!.Transform;
        // A full-window screen (the replay's) stands its parts in the game screen's regions; a popup centres its panel.
        var panel = root.Find(ScreenLayout.POPUP);
        var problems = new List<string>();
        foreach (var (width, height) in s_Sizes)
        {
            Resize(w, width, height);
            var shown = Elements(w.Host.Runtime).Where(e => Under(e.Graphic, root)).ToList();
            problems.AddRange(OutsideOrSmall(shown, width, height));
            // The replay's board shows the game's own dots: its numbers are the board's, checked on the game screen.
            var board = root.GameObject.GetComponentInChildren<GameMachine>()?.Transform.Find(ScreenLayout.BOARD);
            problems.AddRange(Crowding(shown.Where(e => !Under(e.Graphic, board)).ToList(), $"{width}x{height}"));
            if (panel is null) continue;
            // Centred across the window (the banner's room aside).
            var centre = CanvasScaler.MappingFor(panel).CanvasToScreen(panel.WorldPosition);
            Assert.InRange(centre.X, width / 2f - 1, width / 2f + 1);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // What of the drawn parts stands outside the window (soft shadows may) or has text smaller than the least readable size.
    private static IEnumerable<string> OutsideOrSmall(IEnumerable<Element> shown, int width, int height)
    {
        foreach (var e in shown)
        {
            if (CoversWindow(e.Bounds, width, height)) continue;
            string what = $"{width}x{height} {PathOf(e.Graphic)} at {e.Bounds}";
            bool outside = e.Bounds.XMin < -1 || e.Bounds.YMin < -1 || e.Bounds.XMax > width + 1 || e.Bounds.YMax > height + 1;
            if (outside && !SoftShadow(e.Graphic)) yield return "outside the window: " + what;
            if (e.TextPixels > 0 && e.TextPixels < MIN_TEXT) yield return $"text of {e.TextPixels:0.0} px: " + what;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_test_ads_cards_fit_every_window_and_their_text_reads(bool video)
    {
        using var w = new GameWorld(prepare: GameWorld.Played);
        w.Click("Play");
        w.Settle();
        if (video)
        {
            w.LoadVideo();
            GameWorld.Advertisement.ShowVideo(null, null);
        }
        else
        {
            w.LoadInterstitial();
            GameWorld.Advertisement.ShowInterstitial(true);
        }
        Assert.True(w.Host.StepUntil(() => w.AdOnScreen is not null, 300), "no ad came");
        w.Host.Step(5);
        var card = w.All<Canvas>().First(c => c.Modal && c.GameObject.Name == (video ? "Video" : "Interstitial")).Transform;
        var problems = new List<string>();
        foreach (var (width, height) in s_Sizes)
        {
            Resize(w, width, height);
            var shown = Elements(w.Host.Runtime).Where(e => Under(e.Graphic, card)).ToList();
            Assert.True(shown.Count > 20, $"{width}x{height}: only {shown.Count} parts of the card drawn");
            problems.AddRange(OutsideOrSmall(shown, width, height));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_banners_room_is_kept_while_ads_may_show_and_given_back_to_the_board_when_they_are_removed()
    {
        using var w = new GameWorld(prepare: GameWorld.Played);
        w.Click("Play");
        w.Settle();
        var layout = ScreenLayout.For(w.Host.Runtime);
        float room = LookKit.Look(w.Host.Runtime).bannerRoom;
        float Lowest() => Elements(w.Host.Runtime).Where(e => Under(e.Graphic, w.Machine.Transform.Find(ScreenLayout.TIPS))).Max(e => e.Bounds.YMax);
        var board = w.Machine.Transform.Find(ScreenLayout.BOARD)!;
        // 540 x 960: half a pixel a unit; the helps' chips end above the banner's top, a few pixels clear of it.
        float banner = 960 - room / 2;
        Assert.InRange(banner - Lowest(), 4, 20);
        float scaleWithBanner = board.LocalScale.X;

        Quillmere.DataR.GBoolVVar removed = SceneData.Get<Quillmere.DataR.GBoolVVar>(ServicesScene.REMOVE_ADS)!;
        removed.value = true;
        w.Host.Step(2);
        Assert.Equal(0f, GLayoutSituation.For(w.Host.Runtime).BottomRoom);
        // The board grows into the room, and the helps come down to the window's foot.
        Assert.True(board.LocalScale.X > scaleWithBanner * 1.05f, $"the board stays at {board.LocalScale.X:0.000}");
        Assert.InRange(960 - Lowest(), 4, 20);
        Assert.True(layout.boardSize.X * board.LocalScale.X < 1080 - 2 * ScreenLayout.MARGIN);
    }

    [Fact]
    public void Larger_text_reaches_every_text_of_the_screens_popups_and_ads()
    {
        using var w = new GameWorld(prepare: GameWorld.Played);
        foreach (var name in new[] { "Shop", "Setting", "Help", "Statistics", "End", "Compliment", "Exit", "Rate" })
        {
            w.Flow.Popup(name, false, null);
            w.Host.Step(2);
            w.Flow.ClosePopup(false);
            w.Host.Step(2);
        }
        // Every label of every screen built so far (board, popups, overlay, the ads' cards and banner, the store's sheet), but
        // icons and the dots' numbers, which the dots size themselves.
        static bool Within<T>(Label l) where T : Component
        {
            for (var t = l.Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<T>() is not null) return true;
            return false;
        }
        // An icon button's caption is left empty: there is no text to grow.
        var labels = w.All<Label>(includeInactive: true)
            .Where(l => !ReferenceEquals(l.Font, LookFonts.Icon) && !Within<DotSkin>(l) && !Within<PreviewDot>(l)
                && !(l.Text.Length == 0 && Within<Quillmere.UI.GButton>(l)))
            .ToList();
        Assert.True(labels.Count > 150, $"only {labels.Count} labels");
        var fixedSize = labels.Where(l => l.GetComponent<LargeText>() is null).Select(l => PathOf(l)).ToList();
        Assert.True(fixedSize.Count == 0, "Text that keeps its size: " + string.Join(", ", fixedSize));

        // Switched on, the score and a title grow by the setting's share; a wrapped body grows no further than its box holds.
        var score = w.Play.m_TextScore!;
        float before = score.FontSize;
        SceneData.Get<Quillmere.DataR.GBoolVVar>(AccessSettings.LARGE_TEXT)!.value = true;
        w.Host.Step();
        Assert.Equal(before * AccessSettings.LARGE_TEXT_SCALE, score.FontSize, 2);
    }
}
