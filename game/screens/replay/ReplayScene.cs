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
    private const float CONTROL = 132, PLAY_SIZE = 168;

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

        // The board first, the header and the controls over its cover.
        var holder = new GameObject("Screen", go.Transform);
        holder.Transform.AnchorMin = Vector2.Zero;
        holder.Transform.AnchorMax = Vector2.One;
        holder.Transform.SizeDelta = Vector2.Zero;
        var header = LookKit.Header(go.Transform, config.headerHeight, Icons.Close);
        var (machine, playback, rowY) = BoardScenes.BuildReplayBoard(holder.Transform, config, header.score);
        header.root.Transform.SetAsLastSibling();
        replay.m_Machine = machine;
        root.m_Elements = new GElement[] { replay, machine, playback };

        header.left.GameObject.Name = LEAVE;
        header.left.onClick.AddPersistentListener(replay, nameof(Replay.OnButtonLeave));
        ScreenLook.WithSound(header.left, sound);
        replay.m_Counter = Stat(header.best, Icons.Play);
        replay.m_Time = Stat(header.time, Icons.Clock);
        var copy = LookKit.IconButton(header.root.Transform, COPY, Icons.Copy, 120);
        copy.Transform.AnchorMin = copy.Transform.AnchorMax = new Vector2(1, 0.5f);
        copy.Transform.AnchoredPosition = new Vector2(-(look.grid * 4 + 60), 0);
        copy.onClick.AddPersistentListener(replay, nameof(Replay.OnButtonCopy));
        ScreenLook.WithSound(copy, sound);

        (string name, string glyph, string method, float size)[] controls =
        {
            (TO_START, Icons.ToStart, nameof(Replay.OnButtonStart), CONTROL),
            (BACK, Icons.StepBack, nameof(Replay.OnButtonBack), CONTROL),
            (PLAY, Icons.Pause, nameof(Replay.OnButtonPlay), PLAY_SIZE),
            (FORWARD, Icons.StepForward, nameof(Replay.OnButtonForward), CONTROL),
            (TO_END, Icons.ToEnd, nameof(Replay.OnButtonEnd), CONTROL),
            (SPEED, "", nameof(Replay.OnButtonSpeed), CONTROL),
        };
        float gap = look.grid * 3, width = 0;
        foreach (var c in controls) width += c.size;
        width += gap * (controls.Length - 1);
        float x = -width / 2;
        foreach (var (name, glyph, method, size) in controls)
        {
            var button = name == PLAY
                ? LookKit.IconButton(go.Transform, name, glyph, size, surface: "Look.Secondary", ink: "Look.SecondaryText")
                : LookKit.IconButton(go.Transform, name, glyph, size);
            button.Transform.AnchoredPosition = new Vector2(x + size / 2, rowY);
            button.onClick.AddPersistentListener(replay, method);
            ScreenLook.WithSound(button, sound);
            x += size + gap;
            if (name == PLAY) replay.m_PlayIcon = button.targetGraphic!.Transform.Find("Icon")?.GameObject.GetComponent<Label>();
            if (name == SPEED)
            {
                var caption = LookKit.Text(button.targetGraphic!.Transform, "Caption", "1\u00d7", look.typeBody, "Look.SurfaceText", new Vector2(size, look.typeBody * 1.3f));
                replay.m_SpeedCaption = caption;
            }
        }

        var title = LookKit.Text(go.Transform, "Title", "Replay", look.typeCaption, "Look.TextSoft", new Vector2(900, look.typeCaption * 1.4f));
        title.Transform.AnchoredPosition = new Vector2(0, rowY - PLAY_SIZE / 2 - look.grid * 6);
        replay.m_Title = title;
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
