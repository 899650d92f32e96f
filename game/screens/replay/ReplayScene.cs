using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot;

/// <summary>Builds the replay screen: the board as the game screen draws it, a header with the way out, the score, the move
/// number with the total and the play time, the code button, and under the board the row of playback controls; and the
/// replay's message popup.</summary>
internal static class ReplayScene
{
    public const string NAME = ReplayOpener.SCREEN;

    /// <summary>Names of the control buttons (tests press them by name).</summary>
    public const string LEAVE = "Leave", TO_START = "ToStart", BACK = "StepBack", PLAY = "PlayPause", FORWARD = "StepForward", TO_END = "ToEnd",
        SPEED = "Speed", COPY = "CopyCode";

    /// <summary>Diameter of the round controls, and of the play button.</summary>
    private const float CONTROL = 104, PLAY_SIZE = 140;

    public static void Build(Scene scene)
    {
        var go = new GameObject(NAME);
        var replay = go.AddComponent<Replay>();
        var root = go.AddComponent<GRoot>();
        var canvas = SceneCanvas.Root(go);
        replay.m_Canvas = canvas;
        replay.m_Raycaster = go.GetComponent<GraphicRaycaster>();
        replay.m_IsFullScreen = true;
        root.m_Canvas = new[] { canvas };
        ScreenLook.Overlay(replay, coins: false);
        var runtime = go.Runtime;
        var look = LookKit.Look(runtime);
        var config = BoardScenes.LoadConfig(runtime);
        var sound = SceneData.ButtonSound;

        // The board and its header in the regions of the screens' layout, as on the game screen.
        var layout = ScreenLayout.For(runtime);
        var (machine, playback, controls) = BoardScenes.BuildReplayBoard(go, config, parent => Header(parent, layout, config, replay, sound));
        replay.m_Machine = machine;
        root.m_Elements = new GElement[] { replay, machine, playback };

        (string name, string glyph, string method, float size)[] buttons =
        {
            (TO_START, Icons.ToStart, nameof(Replay.OnButtonStart), CONTROL),
            (BACK, Icons.StepBack, nameof(Replay.OnButtonBack), CONTROL),
            (PLAY, Icons.Pause, nameof(Replay.OnButtonPlay), PLAY_SIZE),
            (FORWARD, Icons.StepForward, nameof(Replay.OnButtonForward), CONTROL),
            (TO_END, Icons.ToEnd, nameof(Replay.OnButtonEnd), CONTROL),
            (SPEED, "", nameof(Replay.OnButtonSpeed), CONTROL),
        };
        float gap = look.grid * 2, width = 0;
        foreach (var c in buttons) width += c.size;
        width += gap * (buttons.Length - 1);
        float x = -width / 2;
        foreach (var (name, glyph, method, size) in buttons)
        {
            var button = name == PLAY
                ? LookKit.IconButton(controls, name, glyph, size, surface: "Look.Secondary", ink: "Look.SecondaryText")
                : LookKit.IconButton(controls, name, glyph, size);
            button.Transform.AnchoredPosition = new Vector2(x + size / 2, 0);
            button.onClick.AddPersistentListener(replay, method);
            ScreenLook.WithSound(button, sound);
            x += size + gap;
            if (name == PLAY)
            {
                replay.m_PlayIcon = button.targetGraphic!.Transform.Find("Icon")?.GameObject.GetComponent<Label>();
                // The keys' ring starts on play and pause, the button Enter and Space press here, never on the way out.
                replay.m_FirstSelected = button;
            }
            if (name == SPEED)
                replay.m_SpeedCaption = LookKit.Text(button.targetGraphic!.Transform, "Caption", "1\u00d7", look.typeBody, "Look.SurfaceText", new Vector2(size, look.typeBody * 1.3f));
        }

        var title = LookKit.Text(controls, "Title", "Replay", look.typeCaption, "Look.TextSoft", new Vector2(900, look.typeCaption * 1.4f));
        // Below the play button's ring, which the keys show there.
        title.Transform.AnchoredPosition = new Vector2(0, -PLAY_SIZE / 2 - look.grid * 7);
        replay.m_Title = title;
    }

    // The header in the layout's regions: the way out where the pause button stands, the code where the backdrop button does,
    // the score, and the move number and time where the best and time stand.
    private static HeaderView Header(Transform parent, ScreenLayout layout, BoardConfig config, Replay replay, Quillmere.Audio.GSingleSFX? sound)
    {
        var holder = layout.Holder(parent, ScreenLayout.HEADER, new Vector2(CanvasScaler.DefaultReferenceResolution.X, config.headerHeight));
        var header = LookKit.Header(holder, layout.headerHeight, Icons.Close);
        header.left.GameObject.Name = LEAVE;
        header.left.onClick.AddPersistentListener(replay, nameof(Replay.OnButtonLeave));
        ScreenLook.WithSound(header.left, sound);
        var copy = LookKit.IconButton(header.buttons.Transform, COPY, Icons.Copy, ScreenLayout.ROUND_BUTTON);
        copy.onClick.AddPersistentListener(replay, nameof(Replay.OnButtonCopy));
        ScreenLook.WithSound(copy, sound);
        layout.HeaderRegions(header, copy);
        replay.m_Score = header.score;
        replay.m_Counter = Stat(header.best, Icons.Play);
        replay.m_Time = Stat(header.time, Icons.Clock);
        return header;
    }

    // A header figure with its own icon and a wider box for "120 / 240".
    private static Label Stat(Label value, string glyph)
    {
        if (value.Transform.Parent?.Find("Icon")?.GameObject.GetComponent<Label>() is { } icon) icon.Text = glyph;
        value.Transform.SizeDelta = new Vector2(220, value.Transform.SizeDelta.Y);
        value.Transform.AnchoredPosition += new Vector2(35, 0);
        return value;
    }

    /// <summary>Builds the replay's message popup.</summary>
    public static void BuildMessage(Scene scene)
    {
        var view = ScreenLook.Popup<ReplayMessage>(ReplayOpener.MESSAGE, "Replay", new Vector2(864, 640), out var message);
        var sound = SceneData.ButtonSound;
        message.m_Text = LookKit.PopupText(view, "", 60);
        message.m_Text.Transform.SizeDelta = new Vector2(message.m_Text.Transform.SizeDelta.X, 260);
        var (ok, _) = LookKit.PopupButtons(view, "OK", null);
        ok.GameObject.Name = "OK";
        ok.GameObject.AddComponent<GButtonClosePopup>();
        ScreenLook.WithSound(ok, sound);
        message.m_FirstSelected = ok;
    }
}
