/*
 * Lays out a board of framework controls with GControlBuilder and Place. Build makes the title, a
 * panel with three rows of buttons, two switches, five rounded shapes and a button that counts
 * clicks. Row makes four copies of one look, one for each state: the hover and pressed copies get
 * a ControlsShowcasePose that sends them pointer events, and the disabled copy is made
 * non-interactable. The switches are bound to values created in Build, not to designer data.
 */
using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot;

/// <summary>A temporary scene that shows the framework controls: buttons of each look in each state, switches and rounded shapes.</summary>
/// <remarks>Open it with <c>--scene ControlsShowcase</c>. The highlighted and pressed columns are posed, so a still picture shows them.</remarks>
public static class ControlsShowcase
{
    /// <summary>Build index of the showcase in the catalog.</summary>
    public const int Index = 92;

    public const string Name = "ControlsShowcase";

    private static readonly Color Background = Color.FromHex("#1A2027");
    private static readonly Color Panel = Color.FromHex("#263238");
    private static readonly Color Caption = Color.FromHex("#B0BEC5");
    private static readonly Color Ink = Color.FromHex("#ECEFF1");

    /// <summary>
    /// Row depends on this order: index 2 is posed as pressed and index 3 is disabled. Each state
    /// shares its index with an entry of s_Columns.
    /// </summary>
    private static readonly string[] s_States = ["Normal", "Hover", "Pressed", "Disabled"];
    /// <summary>
    /// Centres 250 apart leave 30 units between buttons 220 wide, and the outer edges, 485 from the
    /// middle, stay inside the 1000 wide board.
    /// </summary>
    private static readonly float[] s_Columns = [-375f, -125f, 125f, 375f];

    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = Background;
        var canvasGo = new GameObject("Canvas");
        SceneCanvas.Root(canvasGo, camera: camera);
        var root = canvasGo.Transform;

        var title = GControlBuilder.Text(root, "Title", "Controls", 110f, Ink, new Vector2(1000f, 150f));
        title.Transform.AnchoredPosition = new Vector2(0f, 820f);
        title.GameObject.AddComponent<ControlsShowcaseBreath>();

        var board = GControlBuilder.Panel(root, "Board", new Vector2(1000f, 720f), Panel, 48f);
        board.Transform.AnchoredPosition = new Vector2(0f, 330f);
        for (int c = 0; c < s_States.Length; c++)
            Place(GControlBuilder.Text(board.Transform, "Head" + c, s_States[c], 40f, Caption, new Vector2(240f, 60f)).Transform, s_Columns[c], 315f);

        Row(board.Transform, "Colour tint", 170f, new GButtonLook { Transition = GButton.eTransition.ColorTint, Face = Color.FromHex("#43A047") });
        Row(board.Transform, "Scale tween", -40f, new GButtonLook { Transition = GButton.eTransition.Tween, Face = Color.FromHex("#FB8C00") });
        Row(board.Transform, "Shadow press", -250f, GButtonLook.Default);

        var sound = new GBoolVVar { Name = "ShowcaseSound" };
        // Set before the switch is built on it. Only sound gets a value here; vibrate keeps the
        // default of its type.
        sound.SetDesignerValue(true);
        var vibrate = new GBoolVVar { Name = "ShowcaseVibrate" };
        var soundSwitch = GControlBuilder.Toggle(root, "Sound", new GBoolRVar(sound), "Sound on", "Sound off", new Vector2(440f, 130f));
        Place(soundSwitch.Transform, -250f, -170f);
        var vibrateSwitch = GControlBuilder.Toggle(root, "Vibrate", new GBoolRVar(vibrate), "Vibrate on", "Vibrate off", new Vector2(440f, 130f));
        Place(vibrateSwitch.Transform, 250f, -170f);

        // Rounded shapes: square corners, a chamfer, soft corners, a pill and a disc.
        Shape(root, "Square", new Vector2(160f, 160f), 0f, 1, -400f);
        // Differs from Soft only in the triangle count, so the pair shows what that number does to
        // a corner of the same radius.
        Shape(root, "Chamfer", new Vector2(160f, 160f), 40f, 1, -200f);
        Shape(root, "Soft", new Vector2(160f, 160f), 40f, 10, 0f);
        Shape(root, "Pill", new Vector2(160f, 80f), 60f, 12, 200f);
        // The radius 80 is half of the 160 side, so the corners meet and no straight edge is left
        // between them.
        Shape(root, "Disc", new Vector2(160f, 160f), 80f, GRoundedImage.MaxTriangleNum, 400f);

        var counter = GControlBuilder.Text(root, "Clicks", "Clicks: 0", 48f, Caption, new Vector2(600f, 70f));
        Place(counter.Transform, 0f, -820f);
        int clicks = 0;
        // The lambda captures the local count, which lives as long as the button's callback, and
        // adds before it shows: the first click writes 1.
        var press = GControlBuilder.Button(root, "PressMe", "Press me", new Vector2(560f, 150f), GButtonLook.Default with { Face = Color.FromHex("#8E24AA"), Shadow = Color.FromHex("#4A148C") },
            () => counter.Text = "Clicks: " + ++clicks);
        Place(press.Transform, 0f, -650f);
    }

    private static void Row(Transform parent, string caption, float y, GButtonLook look)
    {
        var label = GControlBuilder.Text(parent, caption, caption, 36f, Caption, new Vector2(900f, 50f));
        label.Alignment = TextAlignment.Left;
        // The caption is 50 high, so its lower edge is at y + 55, exactly the top of the 110 high
        // buttons centred on y.
        Place(label.Transform, 0f, y + 80f);
        var shadowTone = new Color(look.Face.R * 0.55f, look.Face.G * 0.55f, look.Face.B * 0.55f, 1f);
        for (int c = 0; c < s_States.Length; c++)
        {
            // A look with the Shadow transition keeps its own shadow colour; the others get their
            // face colour darkened to 55 percent.
            var button = GControlBuilder.Button(parent, caption + " " + s_States[c], s_States[c], new Vector2(220f, 110f),
                look with { Shadow = look.Transition == GButton.eTransition.Shadow ? look.Shadow : shadowTone, FontSize = 38f });
            Place(button.Transform, s_Columns[c], y);
            // Column 0 gets neither branch and stays at rest. m_Pressed is assigned after the pose
            // is added, and the pose reads it in its Start.
            if (c == 3) button.interactable = false;
            else if (c > 0) button.GameObject.AddComponent<ControlsShowcasePose>().m_Pressed = c == 2;
        }
    }

    private static void Shape(Transform parent, string name, Vector2 size, float radius, int triangles, float x)
    {
        var shape = GControlBuilder.Panel(parent, name, size, Color.FromHex("#4FC3F7"), radius, catchesPointer: false);
        shape.TriangleNum = triangles;
        Place(shape.Transform, x, -420f);
    }

    private static void Place(Transform t, float x, float y) => t.AnchoredPosition = new Vector2(x, y);
}
