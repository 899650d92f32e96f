using System.Numerics;
using Doubledot;
using Quillmere;
using Quillmere.Engine;
using Quillmere.UI;

/// <summary>The game's screen regions and where each sits in a portrait and in a landscape window: the board, the header with
/// its buttons, score, best and time, the merge preview, the help buttons, the overlay's coin counter, and popups.</summary>
/// <remarks>
/// Portrait keeps the phone's column: the header across the top, the board under it, the helps under the board, the room for
/// the banner at the bottom; the board and helps grow into the banner's room when it is given back. Landscape gives the board
/// the window's height, a little left of the middle, and stands a side panel beside it: the pause and backdrop buttons and the
/// coins at its top, the score large with best and time beneath, the preview's place, then the helps two by two. A window too
/// narrow for both shrinks them together. Popups stay their designed size, centred, shrunk only to fit the window. A new
/// screen joins by holding its parts in regions of these names (<see cref="Region"/>), or by adding regions here.
/// </remarks>
public sealed class ScreenLayout : GLayoutArrangement
{
    public const string BOARD = "Board", HEADER = "Header", PAUSE = "Pause", BACKDROP = "Backdrop", SCORE = "Score", BEST = "Best",
        TIME = "Time", PREVIEW = "Preview", TIPS = "Tips", TIP = "Tip", COINS = "Coins", POPUP = "Popup", COLUMN = "Column", DAILY = "Daily";

    /// <summary>Space kept round the screen's edges, and between the board and the side panel, in canvas units.</summary>
    public const float MARGIN = 40, PANEL_GAP = 80, PANEL_WIDTH = 760;

    /// <summary>Gaps of the portrait column: above the board, between the board and the helps, under the helps' chips.</summary>
    public const float BOARD_GAP = 8, TIP_GAP = 24, BOTTOM_GAP = 16;

    /// <summary>The header's round buttons, the gap between two of them, the space between the helps.</summary>
    public const float ROUND_BUTTON = 120, BUTTON_GAP = 24, TIP_SPACING = 32;

    /// <summary>Size of the merge preview's disc.</summary>
    public const float PREVIEW_SIZE = 170;

    /// <summary>Height of the overlay's coin pill; it is this many times as wide.</summary>
    public const float COIN_PILL = 84, COIN_PILL_SHAPE = 3.2f;

    /// <summary>The most the portrait board and the landscape helps grow into spare room.</summary>
    public const float MAX_BOARD_GROWTH = 1.1f, MAX_TIP_GROWTH = 1.15f;

    /// <summary>The header's height, the board's size with its rim, the help buttons' size and how far their price chips hang
    /// below them, in canvas units.</summary>
    public float headerHeight = 200;
    public Vector2 boardSize = new(901, 1396), tipSize = new(201.25f, 150);
    public float chipOverhang = 31;

    /// <summary>The layout of a runtime's screens, made from its board and look data the first time it is asked for.</summary>
    public static ScreenLayout For(Runtime runtime) => runtime.GetService(Make);

    private static ScreenLayout Make(Runtime runtime)
    {
        var db = GAssetDatabase.Of(runtime);
        var look = LookData.From(db);
        var layout = new ScreenLayout { Name = "ScreenLayout" };
        if (db.TryGet<BoardConfig>(BoardScenes.CONFIG_NAME, out var config))
        {
            layout.headerHeight = config.headerHeight;
            layout.boardSize = config.containerSize + new Vector2(2 * BoardScenes.PANEL_EDGE, 2 * BoardScenes.PANEL_EDGE);
            float width = (layout.boardSize.X - TIP_SPACING * 3) / 4;
            layout.tipSize = new Vector2(width, config.tipButtonHeight);
        }
        // The price chip hangs 15 % of its own height below the button, and is half its height below its centre.
        float chip = look.typeCaption * 1.5f;
        layout.chipOverhang = chip * 0.65f;
        return layout;
    }

    /// <summary>A built header in its regions: its left button where the pause stands, <paramref name="second"/> where the
    /// backdrop button does, the score, and the best's and time's rows (an icon and a number each) where they stand.</summary>
    public void HeaderRegions(HeaderView header, Component second)
    {
        Region(header.left.GameObject, PAUSE, header.left.Transform.SizeDelta);
        Region(second.GameObject, BACKDROP, second.Transform.SizeDelta);
        Region(header.score.GameObject, SCORE, header.score.Transform.SizeDelta);
        var best = header.best.Transform.Parent!;
        var time = header.time.Transform.Parent!;
        Region(best.GameObject, BEST, best.SizeDelta);
        Region(time.GameObject, TIME, time.SizeDelta);
    }

    /// <summary>Makes <paramref name="go"/> a region of this layout, built in units of <paramref name="designSize"/>.</summary>
    public GLayoutRegion Region(GameObject go, string name, Vector2 designSize)
    {
        var region = go.AddComponent<GLayoutRegion>();
        region.m_Region = name;
        region.m_Arrangement = this;
        region.m_DesignSize = designSize;
        return region;
    }

    /// <summary>A new holder under <paramref name="parent"/> that is a region of this layout.</summary>
    public Transform Holder(Transform parent, string name, Vector2 designSize)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = designSize;
        Region(go, name, designSize);
        return go.Transform;
    }

    public override GPlacement Place(GLayoutRegion region, GLayoutSituation situation)
    {
        var s = situation;
        var frame = new Frame(this, s);
        string name = region.m_Region;
        if (name.Length == TIP.Length + 1 && name.StartsWith(TIP, StringComparison.Ordinal) && char.IsAsciiDigit(name[^1])) return Tip(name[^1] - '0', s.Landscape);
        return name switch
        {
            BOARD => GPlacement.Centred(frame.board, boardSize, frame.boardScale),
            HEADER => GPlacement.Centred(frame.header, frame.headerSize, frame.scale),
            PAUSE => GPlacement.Centred(InHeader(frame, 0), new Vector2(ROUND_BUTTON, ROUND_BUTTON)),
            BACKDROP => GPlacement.Centred(InHeader(frame, 1), new Vector2(ROUND_BUTTON, ROUND_BUTTON)),
            SCORE => GPlacement.Centred(InHeader(frame, 2), region.m_DesignSize, s.Landscape ? 1.25f : 1f),
            BEST => GPlacement.Centred(InHeader(frame, 3), region.m_DesignSize),
            TIME => GPlacement.Centred(InHeader(frame, 4), region.m_DesignSize),
            PREVIEW => GPlacement.Centred(frame.header + InHeader(frame, 5) * frame.scale, new Vector2(PREVIEW_SIZE, PREVIEW_SIZE), frame.scale),
            COINS => GPlacement.Centred(frame.header + InHeader(frame, 6) * frame.scale, CoinPillSize, frame.scale),
            DAILY => GPlacement.Centred(InHeader(frame, 7), region.m_DesignSize),
            TIPS => GPlacement.Centred(frame.tips, TipsSize(s.Landscape), frame.tipScale),
            POPUP => Popup(region, s),
            // A screen laid out as a whole portrait canvas (the full-window ads, the leaderboards), fitted into the window; its
            // parts keep clear of the canvas's top and bottom edges, so only the part they use must fit.
            COLUMN => GPlacement.Centred(Vector2.Zero, CanvasScaler.DefaultReferenceResolution,
                MathF.Min(1f, MathF.Min(s.Area.X / CanvasScaler.DefaultReferenceResolution.X, s.Area.Y / COLUMN_USED_HEIGHT))),
            _ => GPlacement.Centred(Vector2.Zero, region.m_DesignSize),
        };
    }

    /// <summary>The overlay coin counter's pill.</summary>
    public static Vector2 CoinPillSize => new(COIN_PILL * COIN_PILL_SHAPE, COIN_PILL);

    // The header's parts in its own units: 0 pause, 1 backdrop, 2 score, 3 best, 4 time, 5 preview, 6 the coin pill, 7 the daily
    // board's caption, under the coin pill.
    private Vector2 InHeader(in Frame f, int part)
    {
        var half = f.headerSize / 2;
        float button = -half.X + MARGIN * 0.8f + ROUND_BUTTON / 2;
        float coins = half.X - MARGIN * 0.8f - CoinPillSize.X / 2;
        if (!f.landscape)
            return part switch
            {
                0 => new Vector2(button, 0),
                1 => new Vector2(button + ROUND_BUTTON + BUTTON_GAP, 0),
                2 => new Vector2(0, headerHeight * 0.14f),
                3 => new Vector2(-110, -headerHeight * 0.26f),
                4 => new Vector2(110, -headerHeight * 0.26f),
                // Over the pause and backdrop buttons, which give way while a chain is drawn: the score and time stay in view.
                5 => new Vector2(button + (ROUND_BUTTON + BUTTON_GAP) / 2, 0),
                7 => new Vector2(coins, -headerHeight * 0.35f),
                _ => new Vector2(coins, 0),
            };
        // The panel: the round buttons and the coins along its top; under them the preview's place at the left and the score,
        // large, at the right with the best and the time beneath it; the helps below.
        float top = half.Y, block = top - ROUND_BUTTON - 40;
        float scoreX = PREVIEW_SIZE / 2 + 20;
        return part switch
        {
            0 => new Vector2(button, top - ROUND_BUTTON / 2),
            1 => new Vector2(button + ROUND_BUTTON + BUTTON_GAP, top - ROUND_BUTTON / 2),
            2 => new Vector2(scoreX, block - 70),
            3 => new Vector2(scoreX - 110, block - 170),
            4 => new Vector2(scoreX + 110, block - 170),
            5 => new Vector2(-half.X + 40 + PREVIEW_SIZE / 2, block - 100),
            7 => new Vector2(coins, top - ROUND_BUTTON / 2 - COIN_PILL / 2 - 30),
            _ => new Vector2(coins, top - ROUND_BUTTON / 2),
        };
    }

    // How far the helps' grid reaches below the header's top in landscape: the buttons' row, the score's block and a gap.
    private const float PANEL_TOP_PART = ROUND_BUTTON + 40 + 200 + 40;

    private Vector2 TipsSize(bool landscape) => landscape
        ? new Vector2(tipSize.X * 2 + TIP_SPACING, tipSize.Y * 2 + TIP_SPACING + chipOverhang)
        : new Vector2(boardSize.X, tipSize.Y);

    private GPlacement Tip(int i, bool landscape)
    {
        if (!landscape) return GPlacement.Centred(new Vector2((i - 1.5f) * (tipSize.X + TIP_SPACING), 0), tipSize);
        int column = i % 2, row = i / 2;
        float step = tipSize.Y + TIP_SPACING + chipOverhang;
        return GPlacement.Centred(new Vector2((column - 0.5f) * (tipSize.X + TIP_SPACING), (0.5f - row) * step + chipOverhang / 2), tipSize);
    }

    // A popup keeps its designed size, centred over the whole window (it dims the banner too); only a window too small for it
    // shrinks it, keeping a small margin.
    private static GPlacement Popup(GLayoutRegion region, GLayoutSituation s)
    {
        var size = region.m_DesignSize;
        if (size.X <= 0 || size.Y <= 0) return GPlacement.Centred(Vector2.Zero, size);
        // A panel its screen moves off the middle (the shop's, under the coins) needs that much more room on each side.
        var offset = region.Transform.ChildCount > 0 ? region.Transform.GetChild(0).AnchoredPosition : Vector2.Zero;
        var extent = size + 2 * new Vector2(MathF.Abs(offset.X), MathF.Abs(offset.Y));
        var room = s.Area - new Vector2(2 * POPUP_MARGIN, 2 * POPUP_MARGIN);
        float scale = MathF.Min(1f, MathF.Min(room.X / extent.X, room.Y / extent.Y));
        return GPlacement.Centred(Vector2.Zero, size, scale);
    }

    /// <summary>How much of a whole-window portrait screen's height its parts use (they stand within 900 units of its middle).</summary>
    public const float COLUMN_USED_HEIGHT = 1840;

    /// <summary>The least space between a popup shrunk to fit and the window's edge (its soft shadow reaches into it).</summary>
    public const float POPUP_MARGIN = 32;

    /// <summary>Where the screen's main regions stand in one situation, in canvas units from the canvas's centre.</summary>
    private readonly struct Frame
    {
        public readonly bool landscape;
        public readonly Vector2 board, header, tips, headerSize;
        public readonly float boardScale, tipScale, scale;

        public Frame(ScreenLayout l, GLayoutSituation s)
        {
            landscape = s.Landscape;
            var area = s.Area;
            float top = area.Y / 2, bottom = -area.Y / 2 + s.BottomRoom;
            if (!landscape)
            {
                // The column: header, board, helps; the board and helps share what is left, growing into given-back room.
                headerSize = new Vector2(area.X, l.headerHeight);
                header = new Vector2(0, top - l.headerHeight / 2);
                scale = 1f;
                float room = top - l.headerHeight - bottom;
                float need = BOARD_GAP + l.boardSize.Y + TIP_GAP + l.tipSize.Y + l.chipOverhang + BOTTOM_GAP;
                boardScale = MathF.Min(room / need, MathF.Min(MAX_BOARD_GROWTH, (area.X - 2 * MARGIN) / l.boardSize.X));
                tipScale = boardScale;
                // What the growth cap leaves over is shared above and below the column.
                float spare = (room - need * boardScale) / 2;
                float boardTop = top - l.headerHeight - spare - BOARD_GAP * boardScale;
                board = new Vector2(0, boardTop - l.boardSize.Y * boardScale / 2);
                tips = new Vector2(0, boardTop - (l.boardSize.Y + TIP_GAP + l.tipSize.Y / 2) * boardScale);
                return;
            }
            // Side by side: the board as tall as the room allows, the panel beside it; a narrow window shrinks both alike.
            float usable = top - bottom - 2 * MARGIN;
            float fullBoard = usable / l.boardSize.Y;
            float width = l.boardSize.X * fullBoard + PANEL_GAP + PANEL_WIDTH;
            scale = MathF.Min(1f, (area.X - 2 * MARGIN) / width);
            boardScale = fullBoard * scale;
            float middle = (top + bottom) / 2;
            float left = -width * scale / 2;
            board = new Vector2(left + l.boardSize.X * boardScale / 2, middle);
            headerSize = new Vector2(PANEL_WIDTH, usable);
            header = new Vector2(left + (l.boardSize.X * fullBoard + PANEL_GAP + PANEL_WIDTH / 2) * scale, middle);
            // The helps fill the panel under the preview, two by two.
            var grid = l.TipsSize(true);
            float gridRoom = usable - PANEL_TOP_PART;
            float grow = MathF.Min(MAX_TIP_GROWTH, MathF.Min(gridRoom / grid.Y, PANEL_WIDTH / grid.X));
            tipScale = grow * scale;
            tips = new Vector2(header.X, middle + (usable / 2 - PANEL_TOP_PART - gridRoom / 2) * scale);
        }
    }
}
