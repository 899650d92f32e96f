/*
 * Lays out the "Help" popup from top to bottom in canvas units, with y growing upwards: the
 * example board, the rules, the key table and the close button. Build creates the popup first,
 * because the later pieces hang under its root, then walks a height downwards so that each block
 * starts where the one above ends. BuildExample only creates the board's objects and hands them to
 * a HelpExample component, whose LEVELS and CHAIN decide how many dots, bars and rings there are.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Builds the "Help" popup, how to play: a little board that links and merges a chain by itself, the rules in three
/// lines, the keyboard's and the gamepad's keys, and a close button.</summary>
internal static class HelpScene
{
    /// <summary>
    /// The menu's help button opens the popup by this same constant, so the name it is built under
    /// and the name it is asked for cannot drift apart.
    /// </summary>
    public const string NAME = "Help";

    private static readonly Vector2 s_Panel = new(864, 1560);

    /// <summary>Cell of the example board, and the canvas height of its middle.</summary>
    private const float CELL = 112, BOARD_Y = 440;

    /// <summary>Room for the rules: seven lines of caption text, as large text wraps them.</summary>
    private const float RULES_HEIGHT = 300;

    /// <summary>Canvas height of the close button.</summary>
    public const float CLOSE_Y = -616;

    /// <summary>The rules, one line each.</summary>
    public static readonly string[] RULES =
    {
        "Link neighbouring dots, diagonals too: the second matches the first, and each one after matches the last or is one step up.",
        "Let go, or press again: they merge into the last dot, which takes their sum rounded down to a power of two (three 4s make 8); the score gets the whole sum.",
        "The game ends when no two neighbours match.",
    };

    /// <summary>What each key does, on the keyboard and on a gamepad.</summary>
    public static readonly (string action, string keyboard, string gamepad)[] KEYS =
    {
        ("Move", "Arrows, WASD, Q E Z C", "D-pad, left stick"),
        ("Link, merge", "Space, Enter", "A"),
        ("Drop the chain", "Esc", "B"),
        ("Helps", "1 2 3 4, Ctrl+Z", "LB RB LT RT"),
        ("Pause", "P, Esc", "Start"),
        ("Menus", "Tab, arrows, Enter", "D-pad, A"),
    };

    public static void Build(Scene scene)
    {
        var view = ScreenLook.Popup<GPopup>(NAME, "How to play", s_Panel, out var popup);
        var look = LookKit.Look(view.root.GameObject.Runtime);
        BuildExample(view, look);

        // One wrapped text, so the lines keep their spacing whatever size the player's text setting gives them.
        float top = BOARD_Y - 1.5f * CELL - 48, height = RULES_HEIGHT;
        var rules = LookKit.Text(view.root, "Rules", string.Join("\n", RULES), look.typeCaption, "Look.PanelText", new Vector2(s_Panel.X - look.grid * 16, height), LookFonts.Body);
        rules.Bold = false;
        rules.WordWrap = true;
        rules.Alignment = TextAlignment.Top;
        rules.Transform.AnchoredPosition = new Vector2(0, top - height / 2);
        // From here y is a running height. With a cell of 112, top is 440 - 168 - 48 = 224, so the
        // rules' box is centred at 74 and ends at -76.
        float y = top - height;

        y -= look.grid * 4;
        // The action's column is read from its left edge; the keys' columns are centred under their icons.
        float[] columns = { -368, 30, 290 };
        var keyboard = LookKit.Icon(view.root, "KeyboardIcon", Icons.Keyboard, look.typeBody, "Look.PanelTitle");
        keyboard.Transform.AnchoredPosition = new Vector2(columns[1], y);
        var gamepad = LookKit.Icon(view.root, "GamepadIcon", Icons.Gamepad, look.typeBody, "Look.PanelTitle");
        gamepad.Transform.AnchoredPosition = new Vector2(columns[2], y);
        y -= 64;
        // Six rows of 56 take 336, and the close button's upper edge is at -616 + 68 = -548; a
        // further row or a taller rules box uses up the gap between them.
        foreach (var (action, keys, pad) in KEYS)
        {
            // Positions are box centres, so half the width of 220 is added to put the left edge at
            // -368. The boxes span -368 to -148, -120 to 180 and 192 to 388, which keeps the
            // columns apart and inside the panel's half width of 432.
            Cell(view, "Action", action, new Vector2(columns[0] + 110, y), 220, look, "Look.PanelTitle").Alignment = TextAlignment.Left;
            Cell(view, "Keyboard", keys, new Vector2(columns[1], y), 300, look, "Look.PanelText");
            Cell(view, "Gamepad", pad, new Vector2(columns[2], y), 196, look, "Look.PanelText");
            y -= 56;
        }

        var close = ScreenLook.Primary(view, "Close", "Close", new Vector2(624, 136), new Vector2(0, CLOSE_Y), SceneData.ButtonSound);
        close.GameObject.AddComponent<GButtonClosePopup>();
        popup.m_FirstSelected = close;
    }

    /// <summary>
    /// Returns the label so that a caller can still change it, as the action column does with its
    /// alignment.
    /// </summary>
    private static Label Cell(PopupView view, string name, string text, Vector2 at, float width, LookData look, string element)
    {
        var label = LookKit.Text(view.root, name, text, look.typeCaption, element, new Vector2(width, look.typeCaption * 1.4f));
        label.FitOneLine(width, look.typeCaption);
        label.Transform.AnchoredPosition = at;
        return label;
    }

    private static void BuildExample(PopupView view, LookData look)
    {
        var board = new GameObject("Example", view.root);
        board.Transform.AnchoredPosition = new Vector2(0, BOARD_Y);
        var frame = GControlBuilder.Panel(board.Transform, "Frame", new Vector2(CELL * 3 + 32, CELL * 3 + 32), Color.White, look.panelRadius, catchesPointer: false);
        LookKit.Themed(frame.GameObject, "Look.Board");
        var example = board.AddComponent<HelpExample>();
        example.cell = CELL;
        float disc = CELL * Dot.DISC_SIZE;
        // A chain of n cells has n - 1 links, so there is one bar fewer than there are rings.
        example.bars = new Transform[HelpExample.CHAIN.Length - 1];
        for (int k = 0; k < example.bars.Length; k++)
        {
            var bar = new GameObject("Bar" + k, board.Transform);
            // Pivoted at the middle of its left end and created with no width, a bar grows away
            // from its starting point when it is widened.
            bar.Transform.Pivot = new Vector2(0, 0.5f);
            bar.Transform.SizeDelta = new Vector2(0, CELL * 0.26f);
            var image = bar.AddComponent<GRoundedImage>();
            // Half of the bar's height (0.13 against 0.26 of a cell), which makes the ends full
            // half circles.
            image.Radius = CELL * 0.13f;
            image.TriangleNum = GRoundedImage.MaxTriangleNum / 2;
            image.RaycastTarget = false;
            // CHAIN holds cell indices and LEVELS is indexed by cell, so a bar takes the colour of
            // the dot its link starts from.
            image.Color = Res.ColorOf(HelpExample.LEVELS[HelpExample.CHAIN[k]]);
            example.bars[k] = bar.Transform;
        }
        int cells = HelpExample.LEVELS.Length;
        example.dots = new Image[cells];
        example.labels = new Label[cells];
        example.rings = new Image[HelpExample.CHAIN.Length];
        for (int i = 0; i < cells; i++)
        {
            var dot = new GameObject("Dot" + i, board.Transform).AddComponent<Image>();
            dot.Sprite = SpriteFactory.Disc();
            dot.RaycastTarget = false;
            dot.Transform.SizeDelta = new Vector2(disc, disc);
            example.dots[i] = dot;
            var label = LookKit.Text(dot.Transform, "Label", "", disc * 0.42f, null, new Vector2(disc, disc));
            example.labels[i] = label;
            // Rings are stored by place in the chain, dots and labels by cell. A cell outside the
            // chain gives -1 and gets no ring. IndexOf finds only the first match, so a cell
            // listed twice in CHAIN would leave the later ring entry null.
            int k = Array.IndexOf(HelpExample.CHAIN, i);
            if (k < 0) continue;
            var ring = new GameObject("Ring", dot.Transform).AddComponent<Image>();
            ring.Sprite = SpriteFactory.Ring(256, 14f);
            ring.RaycastTarget = false;
            ring.Transform.SizeDelta = new Vector2(disc + 6, disc + 6);
            ring.Color = Color.White;
            example.rings[k] = ring;
        }
        var hand = LookKit.Icon(board.Transform, "Hand", Icons.Hand, CELL * 0.6f, null);
        hand.Color = Color.White;
        // Positioning the hand places this point of the icon, right of its middle and near its
        // top, instead of its centre.
        hand.Transform.Pivot = new Vector2(0.64f, 0.86f);
        var shadow = hand.GameObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.45f);
        shadow.EffectDistance = new Vector2(0, -5);
        example.hand = hand;
    }
}
