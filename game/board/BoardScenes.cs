using System.Numerics;
using Quillmere;
using Quillmere.Audio;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.ObjectPool;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Builds the game screen: the game machine with its board container, pooled dots and lines, the merge preview,
/// its play, game-over and tutorial sub-states, the header and the row of four help buttons.</summary>
public static class BoardScenes
{
    /// <summary>Name of the game screen's scene in the catalog, which is also its name in the flow's state table: a reload
    /// of the state finds the scene by this name.</summary>
    public const string SCENE_NAME = "Game";

    /// <summary>Name of the stored game's model, and so the prefix of its two preference keys.</summary>
    public const string SAVE_NAME = "GameSave";

    /// <summary>Name of the daily board's stored game, the prefix of its preference keys.</summary>
    public const string DAILY_SAVE_NAME = "DailySave";

    /// <summary>Name of the statistics' model, and so the prefix of its preference keys.</summary>
    public const string STATS_NAME = "Statistics";

    /// <summary>Name of the board settings asset in the designer data.</summary>
    public const string CONFIG_NAME = "Board";

    /// <summary>Space between the board container and its panel's edge, and the width of the panel's rim.</summary>
    private const float FRAME_MARGIN = 12, RIM = 6;
    /// <summary>How far the board's panel with its rim reaches beyond the container on every side.</summary>
    public const float PANEL_EDGE = FRAME_MARGIN + RIM;
    /// <summary>Thickness of a link bar as a share of the cell.</summary>
    private const float LINE_SHARE = 0.26f;
    /// <summary>Diameter of the keyboard cursor's ring as a share of the cell, and its band in sprite pixels (of 256).</summary>
    private const float CURSOR_SIZE = 1.07f, CURSOR_BAND = 15f;
    /// <summary>Diameter of the merge preview's disc.</summary>
    private const float PREVIEW_SIZE = ScreenLayout.PREVIEW_SIZE;

    /// <summary>Sorting order of the board's canvas: under the popups opened over it.</summary>
    public const int STATE_SORTING_ORDER = -10;

    /// <summary>Build index of the board scene.</summary>
    public const int BUILD_INDEX = 30;

    /// <summary>Adds the board scene to a catalog and lets designer data make the board's asset types.</summary>
    public static void Register(SceneCatalog catalog)
    {
        RegisterTypes();
        catalog.Add(BUILD_INDEX, SCENE_NAME, Build);
    }

    /// <summary>Lets designer data files make the board's settings and its stored game.</summary>
    public static void RegisterTypes()
    {
        GAssetDatabase.RegisterType<BoardConfig>();
        GAssetDatabase.RegisterType<GameSave>();
        GAssetDatabase.RegisterType<LookData>();
        GAssetDatabase.RegisterType<BoardBackground>();
        GAssetDatabase.RegisterType<BoardBackgroundList>();
        GAssetDatabase.RegisterType<DotThemeHandler>();
        GAssetDatabase.RegisterType<DotThemeData>();
        GAssetDatabase.RegisterType<TutorialSteps>();
        GAssetDatabase.RegisterType<GameStats>();
    }

    /// <summary>The board settings of the designer data, loading the shipped content when nothing has loaded it yet.</summary>
    public static BoardConfig LoadConfig(Runtime runtime)
    {
        GameContent.Load(runtime);
        if (GAssetDatabase.Of(runtime).TryGet<BoardConfig>(CONFIG_NAME, out var config)) return config;
        runtime.Logger.Error($"BoardScenes.LoadConfig - No board settings named '{CONFIG_NAME}' in the designer data");
        return new BoardConfig { Name = CONFIG_NAME };
    }

    /// <summary>Builds the scene with the designer's settings and stored game.</summary>
    public static void Build(Scene scene) => BuildFromData(scene);

    /// <summary>Builds the board screen from the designer data and returns its machine.</summary>
    public static GameMachine BuildFromData(Scene scene)
    {
        var runtime = Runtime.Require();
        var config = LoadConfig(runtime);
        var save = GAssetDatabase.Of(runtime).Get<GameSave>(SAVE_NAME);
        if (save is null)
        {
            runtime.Logger.Error($"BoardScenes.Build - No stored game model named '{SAVE_NAME}' in the designer data; the game will not be kept");
            save = new GameSave { Name = SAVE_NAME };
        }
        var db = GAssetDatabase.Of(runtime);
        var machine = Build(scene, config, save, Optional<GSingleSFX>(db, "SFX_Button"));
        WireDesignerData(machine, db);
        return machine;
    }

    // Sounds and music are the audio service's players; a run without them (no audio data) plays silently.
    private static void WireDesignerData(GameMachine machine, GAssetDatabase db)
    {
        WireSounds(machine, db);
        machine.m_BackgroundList = Backgrounds(db);
        if (machine.m_BackgroundImage is { } image && machine.m_BackgroundList.Length > 0) image.Sprite = machine.m_BackgroundList[0].Sprite;
        if (db.TryGet<Quillmere.DataR.GStringVVar>("Theme", out var theme)) machine.m_Theme = theme;
        machine.m_Tutorial = SceneData.Bool("Tutorial");
        machine.m_BestScore = SceneData.Long("BestScore");
        machine.m_BestTime = SceneData.Int("BestTime");
        machine.m_DailySave = db.TryGet<GameSave>(DAILY_SAVE_NAME, out var daily) ? daily : null;
        machine.m_DailyBest = SceneData.Long("DailyBest");
        machine.m_DailyStreak = SceneData.Int("DailyStreak");
        machine.m_DailyLastDay = SceneData.String("DailyLastDay");

        foreach (var state in machine.states)
            switch (state)
            {
                case Game game:
                    game.m_Best = machine.m_BestScore;
                    game.m_RemoveAd = SceneData.Bool("RemoveAd");
                    game.m_Coin = SceneData.Int("Coin");
                    game.m_ComplimentThreshold = SceneData.Int("ComplimentThreshold");
                    game.m_ComplimentRewardFrom = SceneData.Int("ComplimentRewardFrom");
                    game.m_ComplimentRewardTo = SceneData.Int("ComplimentRewardTo");
                    game.m_ComplimentVideoMultiplier = SceneData.Int("ComplimentVideoMultiplier");
                    break;
                case GameOver over:
                    over.m_BestScore = machine.m_BestScore;
                    over.m_BestTime = machine.m_BestTime;
                    over.m_GameOverSfx = Optional<GSingleSFX>(db, "SFX_GameOver");
                    break;
                case Tutorial tutorial:
                    tutorial.m_TutorialData = SceneData.Get<TutorialSteps>("TutorialSteps")?.steps ?? Array.Empty<Tutorial.TutorialData>();
                    break;
            }
    }

    private static void WireSounds(GameMachine machine, GAssetDatabase db)
    {
        machine.m_LinkSFX = Optional<GVariantSFX>(db, "SFX_Link");
        machine.m_LinkSuccessSFX = Optional<GSingleSFX>(db, "SFX_LinkSuccess");
        machine.m_LevelUpSFX = Optional<GSingleSFX>(db, "SFX_LevelUp");
        machine.m_FirstFillSFX = Optional<GSingleSFX>(db, "SFX_FirstFill");
        machine.m_RemoveTipDoneSFX = Optional<GSingleSFX>(db, "SFX_RemoveTipDone");
    }

    private static T? Optional<T>(GAssetDatabase db, string name) where T : class
    {
        if (db.TryGet<T>(name, out var asset)) return asset;
        Log.Info($"BoardScenes.Build - No player '{name}' in the designer data; the board goes without it");
        return null;
    }

    /// <summary>The backgrounds of the designer data's list "Backgrounds", with their baked sprites, theme variants and music.</summary>
    public static GameMachine.BackgroundData[] Backgrounds(GAssetDatabase db)
    {
        if (!db.TryGet<BoardBackgroundList>("Backgrounds", out var list))
        {
            Log.Error("BoardScenes.Backgrounds - No background list 'Backgrounds' in the designer data; the board keeps a plain backdrop");
            return Array.Empty<GameMachine.BackgroundData>();
        }
        var result = new List<GameMachine.BackgroundData>();
        foreach (var b in list.backgrounds)
            if (b is not null)
                result.Add(new GameMachine.BackgroundData { Sprite = b.Sprite(), ThemeVariantName = b.theme, Music = b.music });
        return result.ToArray();
    }

    /// <summary>The board in its region: its container's size, its cells' pitch and the centre of cell (0, 0) in the container,
    /// the panel's size with its rim and the height of the panel's top edge above the container's centre.</summary>
    private readonly record struct BoardFrame(Vector2 size, float cell, Vector2 zero)
    {
        public Vector2 panel => size + new Vector2(2 * PANEL_EDGE, 2 * PANEL_EDGE);
        public float top => size.Y / 2 + PANEL_EDGE;
    }

    /// <summary>Builds the board screen and returns its machine; its buttons click with <paramref name="buttonSound"/> when given.</summary>
    /// <remarks>The parts are built back to front, in the order they draw. They stand in the regions of the screens' layout
    /// (<see cref="ScreenLayout"/>), which place them for a portrait or a landscape window; the header comes before the board,
    /// so that what rises from the board (the "+sum") and the preview draw over it.</remarks>
    public static GameMachine Build(Scene scene, BoardConfig config, GameSave save, GSingleSFX? buttonSound = null)
    {
        var root = new GameObject("GameMachine");
        var look = LookKit.Look(root.Runtime);
        var layout = ScreenLayout.For(root.Runtime);
        var machine = BuildMachine(root, config, save);
        var (cell, zero) = GameMachine.Geometry(config.containerSize, config.offset, machine.m_CellSize);
        var frame = new BoardFrame(config.containerSize, cell, zero);

        BuildBackdrop(root, machine);
        var headerRoot = layout.Holder(root.Transform, ScreenLayout.HEADER, new Vector2(CanvasScaler.DefaultReferenceResolution.X, config.headerHeight));
        var board = BuildPanel(root, look, layout, frame);
        var container = BuildContainer(board, machine, frame);
        var (glows, rings) = BuildLayers(container, machine, frame);
        var cursor = BuildCursor(container, machine, frame);
        var (game, over, tutorial) = BuildStates(root, machine);
        var header = GameScreenHud.BuildHeader(headerRoot, layout, game, buttonSound);
        BuildPreview(root, machine, layout, header);
        BuildMergeEffects(root, board, machine, look, frame, header, glows, rings);
        BuildHint(board, machine, look, frame.top);
        Wire(root, machine, game, over, tutorial);
        BuildHelps(root, machine, tutorial, cursor, header, buttonSound, layout, config, frame);
        // The lesson's finger moves among the dots, so it lives in the board's own space, over them.
        GameScreenHud.BuildTutorial(container, tutorial, cell, zero + new Vector2((machine.m_CellSize.x - 1) / 2f, machine.m_CellSize.y - 1.5f) * cell);
        return machine;
    }

    /// <summary>The replay screen's board under <paramref name="root"/>, in the same regions of the screens' layout as the game
    /// screen's: the backdrop, the board with its dots, lines, preview and merge effects, driven by the replay's own sub-state;
    /// its save records nothing and is never written, it takes no touches and no seed from the run, and nothing of it pays,
    /// counts or shows ads. Returns the machine, its sub-state and the holder of the controls, where the helps stand in play.</summary>
    /// <remarks>The header is built by <paramref name="buildHeader"/> under the board's root, after the backdrop and before the
    /// board, as on the game screen.</remarks>
    public static (GameMachine machine, ReplayPlayback playback, Transform controls) BuildReplayBoard(GameObject root, BoardConfig config, Func<Transform, HeaderView> buildHeader)
    {
        var look = LookKit.Look(root.Runtime);
        var layout = ScreenLayout.For(root.Runtime);
        var go = Stretch(new GameObject("GameMachine", root.Transform));
        var machine = go.AddComponent<GameMachine>();
        machine.m_CellSize = config.Cells(root.Runtime.Logger);
        machine.m_Offset = config.offset;
        machine.m_Save = new GameSave { Name = "ReplayBoard", records = false };
        var (cell, zero) = GameMachine.Geometry(config.containerSize, config.offset, machine.m_CellSize);
        var frame = new BoardFrame(config.containerSize, cell, zero);
        BuildBackdrop(go, machine);
        var header = buildHeader(go.Transform);
        var board = BuildPanel(go, look, layout, frame);
        var container = BuildContainer(board, machine, frame);
        var (glows, rings) = BuildLayers(container, machine, frame);
        var playback = new GameObject(ReplayPlayback.NAME, go.Transform).AddComponent<ReplayPlayback>();
        machine.states = new GameSubState[] { playback };
        BuildPreview(go, machine, layout, header);
        BuildMergeEffects(go, board, machine, look, frame, header, glows, rings);
        BuildHint(board, machine, look, frame.top);
        var db = GAssetDatabase.Of(root.Runtime);
        WireSounds(machine, db);
        // The backdrop the player chose, without its music or theme: the game beneath keeps those.
        var backgrounds = Backgrounds(db);
        if (backgrounds.Length > 0 && machine.m_BackgroundImage is { } image)
            image.Sprite = backgrounds[Math.Clamp(root.Runtime.Prefs.GetInt(GameMachine.BACKGROUND_INDEX_KEY, 0), 0, backgrounds.Length - 1)].Sprite;
        // As wide as the side panel of a landscape window holds, so the controls never reach over the board.
        var controls = layout.Holder(go.Transform, ScreenLayout.TIPS, new Vector2(Math.Min(frame.panel.X, ScreenLayout.PANEL_WIDTH), config.tipButtonHeight));
        return (machine, playback, controls);
    }

    // The screen's root: its canvas under every popup (their orders count up from 0), as the other state screens are, and the
    // machine with its board's size and stored game.
    private static GameMachine BuildMachine(GameObject root, BoardConfig config, GameSave save)
    {
        root.AddComponent<GRoot>();
        var canvas = SceneCanvas.Root(root, STATE_SORTING_ORDER);
        var raycaster = root.GetComponent<GraphicRaycaster>()!;
        var machine = root.AddComponent<GameMachine>();
        machine.m_Canvas = canvas;
        machine.m_Raycaster = raycaster;
        machine.m_CellSize = config.Cells(root.Runtime.Logger);
        machine.m_Offset = config.offset;
        machine.m_Save = save;
        return machine;
    }

    // The backdrop over the whole canvas, whose edge colours the window's bars.
    private static void BuildBackdrop(GameObject root, GameMachine machine)
    {
        var background = Stretch(new GameObject("Background", root.Transform));
        var image = background.AddComponent<Image>();
        image.Color = Color.White;
        image.Sprite = BoardSprites.Solid("BoardBackground", new Color(0.11f, 0.14f, 0.26f));
        image.RaycastTarget = false;
        machine.m_BackgroundImage = image;
        background.AddComponent<BackdropEdge>();
    }

    // The board's region and its panel: a thin rim, the surface a step off the backdrop. Returns the region.
    private static Transform BuildPanel(GameObject root, LookData look, ScreenLayout layout, BoardFrame frame)
    {
        var board = layout.Holder(root.Transform, ScreenLayout.BOARD, frame.panel);
        var rim = GControlBuilder.Panel(board, "BoardRim", frame.panel, Color.White, look.panelRadius + RIM, catchesPointer: false);
        LookKit.Themed(rim.GameObject, "Look.BoardRim");
        var panel = GControlBuilder.Panel(board, "BoardFrame", frame.size + new Vector2(2 * FRAME_MARGIN, 2 * FRAME_MARGIN), Color.White, look.panelRadius, catchesPointer: false);
        LookKit.Themed(panel.GameObject, "Look.Board");
        return board;
    }

    // The board container with its touch surface, first so that everything draws over it; nothing above takes raycasts, so
    // every press reaches it. Then a faint socket for every cell. Dots drop in from above the board and leave over its top: the
    // board's layer shows only inside its panel.
    private static Transform BuildContainer(Transform board, GameMachine machine, BoardFrame frame)
    {
        var clip = new GameObject("BoardClip", board);
        clip.Transform.SizeDelta = frame.size + new Vector2(2 * FRAME_MARGIN, 2 * FRAME_MARGIN);
        clip.AddComponent<RectClip>();
        var container = new GameObject("Container", clip.Transform);
        container.Transform.SizeDelta = frame.size;
        machine.m_GameContainer = container.Transform;

        var touch = Stretch(new GameObject("Touch", container.Transform));
        touch.AddComponent<Image>().Color = Color.Clear;
        machine.m_TouchBase = touch.AddComponent<TouchBase>();

        var sockets = Stretch(new GameObject("Sockets", container.Transform));
        for (int x = 0; x < machine.m_CellSize.x; x++)
            for (int y = 0; y < machine.m_CellSize.y; y++)
            {
                var socket = Disc(sockets.Transform, $"Socket{x}_{y}", SpriteFactory.Disc());
                socket.Transform.SizeDelta = new Vector2(frame.cell * Dot.DISC_SIZE + 8, frame.cell * Dot.DISC_SIZE + 8);
                socket.Transform.AnchoredPosition = frame.zero + new Vector2(x, y) * frame.cell;
                LookKit.Themed(socket.GameObject, "Look.Socket");
            }
        return container.Transform;
    }

    // The pooled link lines, the merge glows over them and the pooled dots over both; returns the glows and their rings.
    private static (Image[] glows, Image[] rings) BuildLayers(Transform container, GameMachine machine, BoardFrame frame)
    {
        var lines = Stretch(new GameObject("Lines", container));
        var lineTemplate = BuildLineTemplate(lines.Transform, machine, frame.cell * LINE_SHARE);
        machine.m_LinePool = lines.AddComponent<GPool>().SetPrefab(lineTemplate);

        var glowLayer = Stretch(new GameObject("Glows", container));
        var glows = new Image[3];
        var rings = new Image[3];
        for (int i = 0; i < glows.Length; i++)
        {
            glows[i] = Disc(glowLayer.Transform, "Glow" + i, SpriteFactory.SoftDisc(256, 0.6f));
            rings[i] = Disc(glowLayer.Transform, "GlowRing" + i, SpriteFactory.Ring(256, 10f));
        }

        var dots = Stretch(new GameObject("Dots", container));
        var dotTemplate = BuildDotTemplate(dots.Transform, machine);
        machine.m_DotPool = dots.AddComponent<GPool>().SetPrefab(dotTemplate);
        return (glows, rings);
    }

    // The keyboard's cursor rings a cell over the dots.
    private static BoardCursor BuildCursor(Transform container, GameMachine machine, BoardFrame frame)
    {
        var cursorLayer = Stretch(new GameObject("Cursor", container));
        var ring = Disc(cursorLayer.Transform, "Ring", SpriteFactory.Ring(256, CURSOR_BAND));
        ring.Transform.SizeDelta = new Vector2(frame.cell * CURSOR_SIZE, frame.cell * CURSOR_SIZE);
        LookKit.Themed(ring.GameObject, "Look.Focus");
        var cursor = cursorLayer.AddComponent<BoardCursor>();
        cursor.machine = machine;
        cursor.ring = ring.GameObject;
        return cursor;
    }

    // The sub-states have objects of their own, named as the machine finds them.
    private static (Game game, GameOver over, Tutorial tutorial) BuildStates(GameObject root, GameMachine machine)
    {
        var game = new GameObject("Game", root.Transform).AddComponent<Game>();
        var over = new GameObject("GameOver", root.Transform).AddComponent<GameOver>();
        var tutorial = new GameObject("Tutorial", root.Transform).AddComponent<Tutorial>();
        machine.states = new GameSubState[] { game, over, tutorial };
        return (game, over, tutorial);
    }

    // The merge preview in a region of its own (where it covers nothing the player reads), and the dots and preview following
    // the accessibility settings.
    private static void BuildPreview(GameObject root, GameMachine machine, ScreenLayout layout, HeaderView header)
    {
        var region = layout.Holder(root.Transform, ScreenLayout.PREVIEW, new Vector2(PREVIEW_SIZE, PREVIEW_SIZE));
        machine.m_PreviewDot = BuildPreviewDot(region, header);
        var access = root.AddComponent<BoardAccess>();
        access.dots = machine.m_DotPool.Transform;
        access.preview = machine.m_PreviewDot;
    }

    // "+sum" rises above the header, so its layer comes after it; it shares the container's rectangle and coordinates.
    private static void BuildMergeEffects(GameObject root, Transform board, GameMachine machine, LookData look, BoardFrame frame, HeaderView header, Image[] glows, Image[] rings)
    {
        var sumLayer = new GameObject("Sums", board);
        sumLayer.Transform.SizeDelta = frame.size;
        var sums = new Label[6];
        for (int i = 0; i < sums.Length; i++)
        {
            sums[i] = LookKit.Text(sumLayer.Transform, "Sum" + i, "", look.typeTitle * 1.15f, "Look.Text", new Vector2(600, 110));
        }
        var effects = root.AddComponent<MergeEffects>();
        effects.machine = machine;
        effects.sums = sums;
        effects.glows = glows;
        effects.rings = rings;
        effects.score = header.score.Transform;
    }

    // The root's canvas and elements, the overlay's coin counter in the header's room for it, and the ad break's count that
    // any other full-screen ad restarts.
    private static void Wire(GameObject root, GameMachine machine, Game game, GameOver over, Tutorial tutorial)
    {
        var groot = root.GetComponent<GRoot>()!;
        groot.m_Canvas = new[] { machine.m_Canvas! };
        groot.m_Elements = new GElement[] { machine, game, over, tutorial };
        ScreenLook.Overlay(machine, coins: true);
        root.AddComponent<ResetAdBreakOnAdShow>().Game = game;
    }

    // The help buttons in their region (a row under the board, or two by two in the side panel), hidden during the lesson; the
    // keys that play the board and press them; and the statistics, which count the helps used.
    private static void BuildHelps(GameObject root, GameMachine machine, Tutorial tutorial, BoardCursor cursor, HeaderView header, GSingleSFX? buttonSound, ScreenLayout layout, BoardConfig config, BoardFrame frame)
    {
        var row = layout.Holder(root.Transform, ScreenLayout.TIPS, new Vector2(frame.panel.X, config.tipButtonHeight));
        tutorial.m_Hidden = GameScreenHud.BuildTipRow(row, layout, machine, buttonSound);
        var keys = root.AddComponent<BoardKeys>();
        keys.machine = machine;
        keys.cursor = cursor;
        keys.pause = header.left;
        keys.tips = Array.ConvertAll(tutorial.m_Hidden, t => t.GetComponent<GButton>());

        var tracker = root.AddComponent<StatsTracker>();
        tracker.machine = machine;
        tracker.stats = GAssetDatabase.Of(root.Runtime).TryGet<GameStats>(STATS_NAME, out var stats) ? stats : null;
        for (int i = 0; i < tutorial.m_Hidden.Length; i++)
            if (tutorial.m_Hidden[i].GetComponent<ButtonTip>() is { } tip) tip.m_Action.AddListener(tracker.TipUsed(i));
    }

    private static GameObject BuildDotTemplate(Transform parent, GameMachine machine)
    {
        var go = new GameObject("Dot", parent);
        var dot = go.AddComponent<Dot>();
        dot.game = machine;
        dot.baseDotTran = go.Transform;
        dot.waveDot = Disc(go.Transform, "Wave", SpriteFactory.Ring(256, 22f));
        var body = new GameObject("Body", go.Transform);
        var skin = go.AddComponent<DotSkin>();
        skin.body = body.Transform;
        skin.fade = body.AddComponent<CanvasGroup>();
        // Shadow below, then the disc, its shaded foot and lit top, the rim, the chain ring and the label.
        skin.shadow = Part(body.Transform, "Shadow", SpriteFactory.SoftDisc(256, 0.35f), new Vector2(10, 10), new Vector2(0, -7));
        dot.imgDot = Part(body.Transform, "Disc", SpriteFactory.Disc(), Vector2.Zero, Vector2.Zero);
        Part(body.Transform, "Shade", DotSkin.FootSprite(), Vector2.Zero, Vector2.Zero).Color = Color.Black;
        Part(body.Transform, "Light", DotSkin.CapSprite(), Vector2.Zero, Vector2.Zero).Color = Color.White;
        skin.rim = Part(body.Transform, "Rim", SpriteFactory.Ring(256, 12f), Vector2.Zero, Vector2.Zero);
        skin.ring = Part(body.Transform, "Ring", SpriteFactory.Ring(256, 14f), new Vector2(6, 6), Vector2.Zero);
        skin.ring.GameObject.SetActive(false);
        skin.disc = dot.imgDot;
        var label = new GameObject("Label", body.Transform).AddComponent<Label>();
        Stretch(label.GameObject);
        label.Font = LookFonts.Display;
        label.Color = Color.White;
        label.Bold = true;
        label.WordWrap = false;
        label.Alignment = TextAlignment.Center;
        dot.labDot = label;
        skin.label = label;
        DotMarks.Prepare();
        skin.mark = Disc(body.Transform, "Mark", DotMarks.SpriteOf(0));
        skin.mark.GameObject.SetActive(false);
        dot.warnDot = Disc(go.Transform, "Warn", SpriteFactory.Ring(256, 22f));
        dot.warnDot.Color = new Color(1, 1, 1, 0.85f);
        dot.skin = skin;
        LookKit.Themed(go, "Look.Dot");
        return go;
    }

    // A stretched part of a dot's body, grown by `extra` and moved by `offset`.
    private static Image Part(Transform body, string name, Sprite sprite, Vector2 extra, Vector2 offset)
    {
        var image = Disc(body, name, sprite);
        Stretch(image.GameObject);
        image.Transform.SizeDelta = extra;
        image.Transform.AnchoredPosition = offset;
        return image;
    }

    private static GameObject BuildLineTemplate(Transform parent, GameMachine machine, float thickness)
    {
        var go = new GameObject("Line", parent);
        go.Transform.SizeDelta = Vector2.Zero;
        var line = go.AddComponent<Line>();
        line.game = machine;
        var bar = new GameObject("Bar", go.Transform);
        bar.Transform.Pivot = new Vector2(0, 0.5f);
        bar.Transform.SizeDelta = new Vector2(0, thickness);
        // Rounded at both ends, so the bar to the pointer ends in a round cap under the finger.
        var image = bar.AddComponent<GRoundedImage>();
        image.Radius = thickness / 2;
        image.TriangleNum = GRoundedImage.MaxTriangleNum / 2;
        image.RaycastTarget = false;
        line.baseLineTran = bar.Transform;
        line.baseLineImg = image;
        return go;
    }

    private static PreviewDot BuildPreviewDot(Transform region, HeaderView header)
    {
        var go = region.GameObject;
        var preview = go.AddComponent<PreviewDot>();
        preview.waveDot = Disc(go.Transform, "Wave", SpriteFactory.Ring(256, 16f));
        preview.waveDot.GameObject.SetActive(false);
        var shadow = Disc(go.Transform, "Shadow", SpriteFactory.SoftDisc(256, 0.35f));
        shadow.Transform.SizeDelta = new Vector2(PREVIEW_SIZE + 14, PREVIEW_SIZE + 14);
        shadow.Transform.AnchoredPosition = new Vector2(0, -9);
        shadow.Color = new Color(0, 0, 0, 0);
        preview.imgDot = Disc(go.Transform, "Disc", SpriteFactory.Disc());
        preview.imgDot.Transform.SizeDelta = new Vector2(PREVIEW_SIZE, PREVIEW_SIZE);
        preview.imgDot.Color = Color.Clear;
        var shade = Disc(go.Transform, "Shade", DotSkin.FootSprite());
        shade.Transform.SizeDelta = new Vector2(PREVIEW_SIZE, PREVIEW_SIZE);
        shade.Color = Color.Clear;
        var light = Disc(go.Transform, "Light", DotSkin.CapSprite());
        light.Transform.SizeDelta = new Vector2(PREVIEW_SIZE, PREVIEW_SIZE);
        light.Color = new Color(1, 1, 1, 0);
        var label = new GameObject("Label", go.Transform).AddComponent<Label>();
        label.Transform.SizeDelta = new Vector2(PREVIEW_SIZE, PREVIEW_SIZE);
        label.Font = LookFonts.Display;
        label.Color = Color.White.WithAlpha(0);
        label.Bold = true;
        preview.labDot = label;
        var mark = Disc(go.Transform, "Mark", DotMarks.SpriteOf(0));
        mark.Transform.SizeDelta = new Vector2(PREVIEW_SIZE * DotSkin.MARK_SIZE, PREVIEW_SIZE * DotSkin.MARK_SIZE);
        mark.Transform.AnchoredPosition = new Vector2(0, PREVIEW_SIZE * DotSkin.MARK_Y);
        mark.GameObject.SetActive(false);
        preview.mark = mark;
        // Shadow, shade, light and mark fade with the disc; in a portrait window the preview stands over the pause and backdrop
        // buttons, which give way to it while it shows (nothing the player reads is under it).
        var follow = go.AddComponent<AlphaFollower>();
        follow.source = preview.imgDot;
        follow.followers = new Graphic[] { shadow, shade, light, mark };
        follow.alphas = new[] { 0.45f, 1f, 1f, 1f };
        follow.inverseGroups = new[] { header.buttons };
        return preview;
    }

    private static void BuildHint(Transform parent, GameMachine machine, LookData look, float boardTop)
    {
        var pill = GControlBuilder.Panel(parent, "Hint", new Vector2(600, look.typeCaption * 2f), Color.White, look.typeCaption, catchesPointer: false);
        pill.Transform.AnchoredPosition = new Vector2(0, boardTop);
        LookKit.Themed(pill.GameObject, "Look.Hint");
        var label = LookKit.Text(pill.Transform, "Text", "", look.typeCaption, null, new Vector2(1000, look.typeCaption * 2f));
        label.Color = Color.White;
        var hint = parent.GameObject.AddComponent<TipHint>();
        hint.machine = machine;
        hint.pill = pill.GameObject;
        hint.label = label;
        hint.removeText = look.hintRemove;
        hint.lightText = look.hintLight;
        hint.lightStillText = look.hintLightStill;
        pill.GameObject.SetActive(false);
    }

    private static Image Disc(Transform parent, string name, Sprite sprite)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    private static GameObject Stretch(GameObject go)
    {
        go.Transform.AnchorMin = Vector2.Zero;
        go.Transform.AnchorMax = Vector2.One;
        go.Transform.SizeDelta = Vector2.Zero;
        return go;
    }
}
