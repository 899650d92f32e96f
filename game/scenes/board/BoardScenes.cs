using System.Numerics;
using Quillmere;
using Quillmere.Audio;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.ObjectPool;
using Quillmere.Overlay;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Builds the board screen: the game machine with its board container, pooled dots and lines, the merge preview,
/// the score, the sandbox play mode and a strip of four tip buttons.</summary>
public static class BoardScenes
{
    /// <summary>Name of the board scene in the catalog.</summary>
    public const string SCENE_NAME = "Board";

    /// <summary>Name of the stored game's model, and so the prefix of its two preference keys.</summary>
    public const string SAVE_NAME = "GameSave";

    /// <summary>Name of the board settings asset in the designer data.</summary>
    public const string CONFIG_NAME = "Board";

    // Layout in reference units of a 1080 x 1920 portrait canvas, origin at its centre.
    private static readonly Vector2 s_ContainerSize = new(1000, 1500);
    private static readonly Vector2 s_ContainerPos = new(0, -50);
    private const float BUTTON_ROW_Y = -876;
    private const float PREVIEW_Y = 792;
    private const float SCORE_Y = 905;
    private const float LINE_THICKNESS = 34;
    private const float FRAME_MARGIN = 12;

    /// <summary>Build index of the board scene.</summary>
    public const int BUILD_INDEX = 30;

    /// <summary>Adds the board scene to a catalog and lets designer data make the board's asset types.</summary>
    public static void Register(SceneCatalog catalog)
    {
        RegisterTypes();
        catalog.Add(BUILD_INDEX, SCENE_NAME, Build);
        catalog.Add(BoardStandalone.BUILD_INDEX, BoardStandalone.SCENE_NAME, BoardStandalone.Build);
    }

    /// <summary>Lets designer data files make the board's settings and its stored game.</summary>
    public static void RegisterTypes()
    {
        GAssetDatabase.RegisterType<BoardConfig>();
        GAssetDatabase.RegisterType<GameSave>();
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
        machine.m_LinkSFX = Optional<GVariantSFX>(db, "SFX_Link");
        machine.m_LinkSuccessSFX = Optional<GSingleSFX>(db, "SFX_LinkSuccess");
        machine.m_LevelUpSFX = Optional<GSingleSFX>(db, "SFX_LevelUp");
        machine.m_FirstFillSFX = Optional<GSingleSFX>(db, "SFX_FirstFill");
        machine.m_RemoveTipDoneSFX = Optional<GSingleSFX>(db, "SFX_RemoveTipDone");
        var backgrounds = new List<GameMachine.BackgroundData>();
        for (int i = 0; i < BACKGROUND_TINTS.Length; i++)
            backgrounds.Add(new GameMachine.BackgroundData
            {
                Sprite = BoardSprites.Solid("BoardBackground" + (i + 1), BACKGROUND_TINTS[i]),
                Music = Optional<GBaseBGM>(db, "BGM_Calm" + (i + 1)),
            });
        machine.m_BackgroundList = backgrounds.ToArray();
    }

    private static T? Optional<T>(GAssetDatabase db, string name) where T : class
    {
        if (db.TryGet<T>(name, out var asset)) return asset;
        Log.Info($"BoardScenes.Build - No player '{name}' in the designer data; the board goes without it");
        return null;
    }

    // Three calm backdrops, each with its own music.
    private static readonly Color[] BACKGROUND_TINTS =
    {
        new(0.10f, 0.11f, 0.16f),
        new(0.07f, 0.13f, 0.15f),
        new(0.14f, 0.09f, 0.15f),
    };

    /// <summary>Builds the board screen and returns its machine; the tip buttons click with <paramref name="buttonSound"/> when given.</summary>
    public static GameMachine Build(Scene scene, BoardConfig config, GameSave save, GSingleSFX? buttonSound = null)
    {
        var shapes = new Shapes(SpriteFactory.Disc(), SpriteFactory.Ring(256, 22f), SpriteFactory.RoundedRect(32));
        var root = new GameObject("GameMachine");
        var groot = root.AddComponent<GRoot>();
        var canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        var raycaster = root.AddComponent<GraphicRaycaster>();
        var machine = root.AddComponent<GameMachine>();
        machine.m_Canvas = canvas;
        machine.m_Raycaster = raycaster;
        machine.m_CellSize = config.Cells(root.Runtime.Logger);
        machine.m_Offset = config.offset;
        machine.m_Save = save;

        var background = Stretch(new GameObject("Background", root.Transform));
        machine.m_BackgroundImage = background.AddComponent<Image>();
        machine.m_BackgroundImage.Color = Color.White;
        machine.m_BackgroundImage.Sprite = BoardSprites.Solid("BoardBackground", BACKGROUND_TINTS[0]);
        machine.m_BackgroundImage.RaycastTarget = false;

        var frame = new GameObject("BoardFrame", root.Transform);
        frame.Transform.SizeDelta = s_ContainerSize + new Vector2(2 * FRAME_MARGIN, 2 * FRAME_MARGIN);
        frame.Transform.AnchoredPosition = s_ContainerPos;
        var frameImage = frame.AddComponent<Image>();
        frameImage.Sprite = shapes.Rounded;
        frameImage.Type = ImageType.Sliced;
        frameImage.Color = new Color(0.16f, 0.17f, 0.22f);
        frameImage.RaycastTarget = false;

        var container = new GameObject("Container", root.Transform);
        container.Transform.SizeDelta = s_ContainerSize;
        container.Transform.AnchoredPosition = s_ContainerPos;
        machine.m_GameContainer = container.Transform;

        // The touch surface is first, so dots and lines draw over it; they take no raycasts, so every press reaches it.
        var touch = Stretch(new GameObject("Touch", container.Transform));
        touch.AddComponent<Image>().Color = Color.Clear;
        machine.m_TouchBase = touch.AddComponent<TouchBase>();

        var lines = Stretch(new GameObject("Lines", container.Transform));
        var lineTemplate = BuildLineTemplate(lines.Transform, machine);
        machine.m_LinePool = lines.AddComponent<GPool>().SetPrefab(lineTemplate);

        var dots = Stretch(new GameObject("Dots", container.Transform));
        var dotTemplate = BuildDotTemplate(dots.Transform, machine, shapes);
        machine.m_DotPool = dots.AddComponent<GPool>().SetPrefab(dotTemplate);

        // Dots drop in from above the board and leave over its top: the header hides them outside the board.
        var header = new GameObject("Header", root.Transform);
        header.Transform.AnchorMin = new Vector2(0, 1);
        header.Transform.AnchorMax = Vector2.One;
        header.Transform.Pivot = new Vector2(0.5f, 1);
        float boardTop = s_ContainerPos.Y + s_ContainerSize.Y / 2 + FRAME_MARGIN;
        header.Transform.SizeDelta = new Vector2(0, CanvasScaler.DefaultReferenceResolution.Y / 2 - boardTop);
        var cover = header.AddComponent<Image>();
        cover.RaycastTarget = false;
        header.AddComponent<BoardHeader>().source = machine.m_BackgroundImage;

        machine.m_PreviewDot = BuildPreview(root.Transform, shapes);
        BuildScore(root.Transform, machine);

        var sandbox = new GameObject("Game", root.Transform).AddComponent<BoardSandbox>();
        machine.states = new GameSubState[] { sandbox };
        groot.m_Canvas = new[] { canvas };
        groot.m_Elements = new GElement[] { machine, sandbox };
        // The board has its own score line at the top, so no overlay bar is shown over it.
        machine.m_Plugins = new GPlugin[] { root.AddComponent<GOverlayControl>() };
        BuildTipButtons(root.Transform, machine, buttonSound);
        return machine;
    }

    private sealed record Shapes(Sprite Disc, Sprite Ring, Sprite Rounded);

    private static GameObject BuildDotTemplate(Transform parent, GameMachine machine, Shapes shapes)
    {
        var go = new GameObject("Dot", parent);
        var dot = go.AddComponent<Dot>();
        dot.game = machine;
        dot.baseDotTran = go.Transform;
        dot.waveDot = Disc(go.Transform, "Wave", shapes.Ring);
        dot.imgDot = Disc(go.Transform, "Disc", shapes.Disc);
        dot.warnDot = Disc(go.Transform, "Warn", shapes.Ring);
        dot.warnDot.Color = new Color(1, 1, 1, 0.85f);
        var label = new GameObject("Label", go.Transform).AddComponent<Label>();
        label.Color = Color.White;
        label.Bold = true;
        label.Alignment = TextAlignment.Center;
        dot.labDot = label;
        return go;
    }

    private static GameObject BuildLineTemplate(Transform parent, GameMachine machine)
    {
        var go = new GameObject("Line", parent);
        go.Transform.SizeDelta = Vector2.Zero;
        var line = go.AddComponent<Line>();
        line.game = machine;
        var bar = new GameObject("Bar", go.Transform);
        bar.Transform.Pivot = new Vector2(0, 0.5f);
        bar.Transform.SizeDelta = new Vector2(0, LINE_THICKNESS);
        line.baseLineTran = bar.Transform;
        line.baseLineImg = bar.AddComponent<Image>();
        line.baseLineImg.RaycastTarget = false;
        return go;
    }

    private static PreviewDot BuildPreview(Transform parent, Shapes shapes)
    {
        var go = new GameObject("Preview", parent);
        go.Transform.AnchoredPosition = new Vector2(0, PREVIEW_Y);
        go.Transform.SizeDelta = new Vector2(150, 150);
        var preview = go.AddComponent<PreviewDot>();
        preview.waveDot = Disc(go.Transform, "Wave", shapes.Ring);
        preview.waveDot.GameObject.SetActive(false);
        preview.imgDot = Disc(go.Transform, "Disc", shapes.Disc);
        preview.imgDot.Transform.SizeDelta = new Vector2(120, 120);
        preview.imgDot.Color = Color.Clear;
        var label = new GameObject("Label", go.Transform).AddComponent<Label>();
        label.Transform.SizeDelta = new Vector2(150, 150);
        label.Color = Color.White.WithAlpha(0);
        label.Bold = true;
        preview.labDot = label;
        return preview;
    }

    private static void BuildScore(Transform parent, GameMachine machine)
    {
        var go = new GameObject("Score", parent);
        go.Transform.AnchoredPosition = new Vector2(0, SCORE_Y);
        go.Transform.SizeDelta = new Vector2(900, 100);
        var label = go.AddComponent<Label>();
        label.FontSize = 64;
        label.Bold = true;
        label.Color = Color.White;
        go.AddComponent<BoardScoreLabel>().machine = machine;
    }

    /// <summary>The tip buttons' look: slate faces on a darker shadow, in the board's palette.</summary>
    public static readonly GButtonLook TipButtonLook = GButtonLook.Default with
    {
        Face = new Color(0.27f, 0.30f, 0.39f),
        Shadow = new Color(0.13f, 0.14f, 0.19f),
        ShadowOffset = new Vector2(0, -10),
        Radius = 30,
        FontSize = 44,
    };

    /// <summary>Colour of the ring around a tip button whose mode is on.</summary>
    public static readonly Color TipActiveColor = new(0.98f, 0.76f, 0.25f);

    private const float TIP_BUTTON_WIDTH = 230, TIP_BUTTON_HEIGHT = 100, TIP_BUTTON_GAP = 20, TIP_RING = 8;

    private static void BuildTipButtons(Transform parent, GameMachine machine, GSingleSFX? sound)
    {
        (string text, TipButton.eKind kind)[] buttons =
        {
            ("Hint", TipButton.eKind.Light),
            ("Remove", TipButton.eKind.Remove),
            ("Undo", TipButton.eKind.Undo),
            ("Shuffle", TipButton.eKind.Shuffle),
        };
        var size = new Vector2(TIP_BUTTON_WIDTH, TIP_BUTTON_HEIGHT);
        float x0 = -(buttons.Length - 1) * (TIP_BUTTON_WIDTH + TIP_BUTTON_GAP) / 2;
        for (int i = 0; i < buttons.Length; i++)
        {
            var button = GControlBuilder.Button(parent, "Tip" + buttons[i].text, buttons[i].text, size, TipButtonLook);
            button.Transform.AnchoredPosition = new Vector2(x0 + i * (TIP_BUTTON_WIDTH + TIP_BUTTON_GAP), BUTTON_ROW_Y);
            var go = button.GameObject;
            // The ring sits behind the face and spans its shadow too, so the face keeps sliding inside it.
            var ring = GControlBuilder.Panel(go.Transform, "Active", Vector2.Zero, TipActiveColor, TIP_RING + TipButtonLook.Radius, catchesPointer: false);
            ring.Transform.AnchorMin = Vector2.Zero;
            ring.Transform.AnchorMax = Vector2.One;
            ring.Transform.SizeDelta = new Vector2(2 * TIP_RING, 2 * TIP_RING - TipButtonLook.ShadowOffset.Y);
            ring.Transform.AnchoredPosition = new Vector2(0, TipButtonLook.ShadowOffset.Y / 2);
            ring.Transform.SetAsFirstSibling();
            ring.GameObject.SetActive(false);
            var tip = go.AddComponent<TipButton>();
            tip.machine = machine;
            tip.kind = buttons[i].kind;
            tip.activeMark = ring.GameObject;
            if (sound is not null) go.AddComponent<GButtonSound>().m_SFX = sound;
        }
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
