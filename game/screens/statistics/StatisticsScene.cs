/*
 * Builds the popup's controls once and hands the ones that change to the Statistics component
 * through its fields. Build makes the panel, binds the stored values, lays out the figures and the
 * helps, then leaves the bars to BuildChart; the small helpers at the end place a caption, a
 * figure, a line or a corner button. No figure is read here: labels start as "0" or empty until
 * Statistics.Show fills them when the popup opens. The arrays for helps and bars pair with the
 * stored record by index, so their order matters.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Builds the "Statistics" popup: the figures in three columns, the helps used, the chart of the last games' scores
/// and a close button.</summary>
internal static class StatisticsScene
{
    public const string NAME = "Statistics";

    /// <summary>
    /// Positions below are measured from the panel's middle, so they must stay within 432 to each
    /// side and 760 up or down. The close button, 136 high at -630, reaches down to -698.
    /// </summary>
    private static readonly Vector2 s_Panel = new(864, 1520);

    /// <summary>The chart's size and the canvas height of its foot.</summary>
    public static readonly Vector2 CHART = new(704, 300);
    /// <summary>
    /// The chart spans -470 to -170, with its top score at -144 and its caption at -94, just under
    /// the helps at -14. Raising the foot or the height pushes these into the helps.
    /// </summary>
    public const float CHART_FOOT = -470;

    /// <summary>Canvas height of the close button.</summary>
    public const float CLOSE_Y = -630;

    /// <summary>Canvas heights of the three rows of figures and of the helps used.</summary>
    private const float ROW_A = 500, ROW_B = 320, ROW_C = 150, TIPS_Y = 10;

    public static void Build(Scene scene)
    {
        var view = ScreenLook.Popup<Statistics>(NAME, "Statistics", s_Panel, out var stats);
        var look = LookKit.Look(view.root.GameObject.Runtime);
        var sound = SceneData.ButtonSound;
        stats.m_Stats = SceneData.Get<GameStats>(BoardScenes.STATS_NAME);
        stats.m_BestScore = SceneData.Long("BestScore");
        stats.m_BestTime = SceneData.Int("BestTime");

        // Columns stand 270 apart and a figure's box is 260 wide, which leaves 10 between
        // neighbouring values.
        float[] columns = { -270, 0, 270 };
        stats.m_Games = Figure(view, "Games", "Games played", new Vector2(columns[0], ROW_A), look);
        stats.m_Best = Figure(view, "Best", "Best score", new Vector2(columns[1], ROW_A), look);
        stats.m_BestTimeText = Figure(view, "BestTime", "Best time", new Vector2(columns[2], ROW_A), look);
        Caption(view, "HighestCaption", "Highest dot", new Vector2(columns[0], ROW_B + 40), look);
        // Gets no colour here: ShowHighest colours it by level, or hides it while the level is -1.
        var disc = new GameObject("Highest", view.root).AddComponent<Image>();
        disc.Sprite = SpriteFactory.Disc();
        disc.RaycastTarget = false;
        disc.Transform.SizeDelta = new Vector2(104, 104);
        disc.Transform.AnchoredPosition = new Vector2(columns[0], ROW_B - 36);
        stats.m_HighDisc = disc;
        // A child of the disc, so it moves and hides with it. Level 0's sprite only fills the
        // place until ShowHighest picks the real one.
        var mark = new GameObject("HighestMark", disc.Transform).AddComponent<Image>();
        mark.Sprite = DotMarks.SpriteOf(0);
        mark.RaycastTarget = false;
        mark.Transform.SizeDelta = new Vector2(104 * DotSkin.MARK_SIZE, 104 * DotSkin.MARK_SIZE);
        mark.Transform.AnchoredPosition = new Vector2(0, 104 * DotSkin.MARK_Y);
        mark.GameObject.SetActive(false);
        stats.m_HighMark = mark;
        // Placed beside the disc in the tree and not under it: before the first merge the disc is
        // inactive, and the label must still show its dash.
        var high = LookKit.Text(view.root, "HighestValue", "", look.typeBody, "Look.PanelTitle", new Vector2(96, 60));
        high.Transform.AnchoredPosition = disc.Transform.AnchoredPosition;
        stats.m_HighLabel = high;
        stats.m_Chain = Figure(view, "Chain", "Longest chain", new Vector2(columns[1], ROW_B), look);
        stats.m_Merges = Figure(view, "Merges", "Merges", new Vector2(columns[2], ROW_B), look);
        stats.m_PlayTime = Figure(view, "PlayTime", "Time played", new Vector2(0, ROW_C), look);
        stats.m_DailyBest = Figure(view, "DailyBest", "Daily best", new Vector2(columns[0], ROW_C), look);
        stats.m_DailyStreak = Figure(view, "DailyStreak", "Daily streak", new Vector2(columns[2], ROW_C), look);
        stats.m_DailyBestScore = SceneData.Long("DailyBest");
        stats.m_DailyStreakDays = SceneData.Int("DailyStreak");
        stats.m_DailyLastDay = SceneData.String("DailyLastDay");

        // The kept games: the best one, and the code of a friend's from the clipboard, in the panel's top corners.
        stats.m_WatchBest = Corner(view, WATCH_BEST, Icons.Film, -CORNER_X, stats, nameof(Statistics.OnButtonWatchBest), sound);
        Corner(view, OPEN_CODE, Icons.Paste, CORNER_X, stats, nameof(Statistics.OnButtonOpenCode), sound);

        Caption(view, "TipsCaption", "Helps used", new Vector2(0, TIPS_Y + 40), look);
        // The order is that of StatsData.tipsUsed, since Show writes count i into label i.
        // Swapping two icons would put counts under the wrong help.
        string[] icons = { Icons.Hint, Icons.Remove, Icons.Undo, Icons.Shuffle };
        stats.m_Tips = new Label[icons.Length];
        for (int i = 0; i < icons.Length; i++)
        {
            // Centres the four pairs about 0: x is -264, -88, 88 and 264, with the icon 40 to the
            // left and the count to the right.
            float x = (i - 1.5f) * 176;
            var icon = LookKit.Icon(view.root, "TipIcon" + i, icons[i], look.typeBody, "Look.PanelText");
            icon.Transform.AnchoredPosition = new Vector2(x - 40, TIPS_Y - 24);
            var count = LookKit.Text(view.root, "Tip" + i, "0", look.typeBody * 1.2f, "Look.PanelTitle", new Vector2(110, 60));
            count.Alignment = TextAlignment.Left;
            count.Transform.AnchoredPosition = new Vector2(x + 46, TIPS_Y - 24);
            stats.m_Tips[i] = count;
        }

        BuildChart(view, stats, look);

        var close = ScreenLook.Primary(view, "Close", "Close", new Vector2(624, 136), new Vector2(0, CLOSE_Y), sound);
        close.GameObject.AddComponent<GButtonClosePopup>();
        stats.m_FirstSelected = close;
    }

    private static void BuildChart(PopupView view, Statistics stats, LookData look)
    {
        Caption(view, "ChartCaption", $"Last {StatsData.RECENT} games", new Vector2(0, CHART_FOOT + CHART.Y + 76), look);
        var top = LookKit.Text(view.root, "ChartTop", "", look.typeCaption, "Look.PanelText", new Vector2(300, 44));
        top.Alignment = TextAlignment.Left;
        // The box is 300 wide and placed by its middle, so adding 150 puts its left edge on the
        // chart's, at -352.
        top.Transform.AnchoredPosition = new Vector2(-CHART.X / 2 + 150, CHART_FOOT + CHART.Y + 26);
        stats.m_ChartTop = top;
        // The top score's line and the chart's foot.
        Rule(view, "ChartLine", CHART_FOOT + CHART.Y, 0.35f);
        Rule(view, "ChartFoot", CHART_FOOT, 1f);
        var empty = LookKit.Text(view.root, "ChartEmpty", "Finish a game to see its score here", look.typeCaption, "Look.PanelText", new Vector2(CHART.X, 50));
        empty.Transform.AnchoredPosition = new Vector2(0, CHART_FOOT + CHART.Y / 2);
        stats.m_ChartEmpty = empty;

        // With 20 games a slot is 35.2 wide and its bar about 23.2, leaving about 12 between bars.
        float slot = CHART.X / StatsData.RECENT, width = slot * 0.66f;
        stats.m_Bars = new Transform[StatsData.RECENT];
        stats.m_BestMarks = new GameObject[StatsData.RECENT];
        stats.m_BarButtons = new GameObject[StatsData.RECENT];
        // Must match the height at which ChartLine is drawn: the best game's bar takes the full
        // share and has to end on that line.
        stats.m_ChartHeight = CHART.Y;
        for (int i = 0; i < StatsData.RECENT; i++)
        {
            var bar = GControlBuilder.Panel(view.root, "Bar" + i, new Vector2(width, Statistics.BAR_MIN), Color.White, width / 2, catchesPointer: false);
            // The pivot sits at the foot, so when ShowChart changes only the height, the bar grows
            // upward from the chart's foot.
            bar.Transform.Pivot = new Vector2(0.5f, 0);
            bar.Transform.AnchoredPosition = new Vector2(-CHART.X / 2 + slot * (i + 0.5f), CHART_FOOT);
            LookKit.Themed(bar.GameObject, "Look.Secondary");
            var best = GControlBuilder.Panel(bar.Transform, "Best", Vector2.Zero, look.accent, width / 2, catchesPointer: false);
            // Anchored to all four corners with no extra size, the highlight follows its bar's
            // height without being resized itself.
            best.Transform.AnchorMin = Vector2.Zero;
            best.Transform.AnchorMax = Vector2.One;
            best.GameObject.SetActive(false);
            stats.m_Bars[i] = bar.Transform;
            stats.m_BestMarks[i] = best.GameObject;
            // A bar's whole slot watches its game.
            int index = i;
            // Calls with the copied index, because a for loop's variable is shared by its lambdas
            // and would read 20 for each. The button keeps the chart's full height, so a game with
            // a bar only 8 high is as easy to hit as the best one.
            var watch = GControlBuilder.Button(view.root, "WatchBar" + i, "", new Vector2(slot, CHART.Y),
                GButtonLook.Default with { Face = new Color(1, 1, 1, 0.01f), Shadow = Color.Clear, ShadowOffset = Vector2.Zero, HoverLighten = 0.12f, Radius = width / 2 },
                () => stats.OnButtonWatchBar(index));
            watch.Transform.AnchoredPosition = new Vector2(-CHART.X / 2 + slot * (i + 0.5f), CHART_FOOT + CHART.Y / 2);
            LookKit.ThemeFocus(watch);
            // Left active: it wakes with the popup's first opening, whose Show hides the bars that have no kept game, so a bar
            // that gets one later makes nothing as it shows.
            stats.m_BarButtons[i] = watch.GameObject;
        }
    }

    /// <summary>Names of the best game's and the open-code buttons, and the canvas place of the panel's top corners.</summary>
    public const string WATCH_BEST = "WatchBest", OPEN_CODE = "OpenCode";
    /// <summary>
    /// Both leave 88 to the panel's edges: 432 - 344 at the side and 760 - 672 at the top.
    /// </summary>
    public const float CORNER_X = 344, CORNER_Y = 672;

    private static GameObject Corner(PopupView view, string name, string glyph, float x, Statistics stats, string method, Quillmere.Audio.GSingleSFX? sound) =>
        ScreenLook.CornerButton(view, name, glyph, new Vector2(x, CORNER_Y), stats, method, sound);

    private static void Rule(PopupView view, string name, float y, float alpha)
    {
        // Reaches 12 past the chart on either side.
        var line = GControlBuilder.Panel(view.root, name, new Vector2(CHART.X + 24, 4), Color.White, 2, catchesPointer: false);
        line.Transform.AnchoredPosition = new Vector2(0, y);
        LookKit.Themed(line.GameObject, "Look.Secondary");
        line.GameObject.AddComponent<CanvasGroup>().Alpha = alpha;
    }

    /// <summary>
    /// Places a caption 40 above the given point and its value 24 below, and returns only the
    /// value's label, the one Show rewrites.
    /// </summary>
    private static Label Figure(PopupView view, string name, string caption, Vector2 at, LookData look)
    {
        Caption(view, name + "Caption", caption, at + new Vector2(0, 40), look);
        var value = LookKit.Text(view.root, name, "0", look.typeTitle * 0.8f, "Look.PanelTitle", new Vector2(260, look.typeTitle));
        value.Transform.AnchoredPosition = at - new Vector2(0, 24);
        return value;
    }

    private static void Caption(PopupView view, string name, string text, Vector2 at, LookData look) =>
        LookKit.Text(view.root, name, text, look.typeCaption, "Look.PanelText", new Vector2(280, 44)).Transform.AnchoredPosition = at;
}
