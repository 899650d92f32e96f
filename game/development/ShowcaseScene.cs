/*
 * Builds a demo canvas in code and then leaves it to its components. Build creates the camera,
 * texts, disc panel, pulsing disc and button through Box, Text and Stretch, and hands the status
 * disc and count label to ShowcaseButton, which changes them on a click. From then on Pulse
 * rescales its disc each frame, KeyEcho watches the back key, and ShowcaseButton turns pointer
 * events into two flags and a tint. The log texts are public members, so other code can compare
 * against them.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>A scene that shows what the UI layer draws: rich text, rounded panels, numbered discs and a button that reacts to the pointer.</summary>
public static class ShowcaseScene
{
    /// <summary>Button colours at rest, under the pointer and pressed.</summary>
    public static readonly Color ButtonNormal = Color.FromHex("#43A047");
    public static readonly Color ButtonHover = Color.FromHex("#81C784");
    public static readonly Color ButtonPressed = Color.FromHex("#1B5E20");

    /// <summary>Status disc before and after the first click.</summary>
    public static readonly Color StatusIdle = Color.FromHex("#607D8B");
    public static readonly Color StatusClicked = Color.FromHex("#FFC107");

    public static readonly Color Background = Color.FromHex("#1A2027");

    /// <summary>Centre and size of the button in canvas units (1080×1920 reference, origin at the centre, y up).</summary>
    public static readonly Vector2 ButtonCentre = new(0, -600);
    /// <summary>
    /// Build repeats 600 by 170 as literals for the caption's box, so a new size must be entered
    /// there too.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(600, 170);

    /// <summary>Centre of the status disc in canvas units.</summary>
    public static readonly Vector2 StatusCentre = new(-190, -810);

    /// <summary>
    /// Paired by index with s_Colors. The twelve entries fill the four by three grid in Build,
    /// whose loop runs over this array, so a value added without a colour would index past the end
    /// of s_Colors.
    /// </summary>
    private static readonly string[] s_Values = ["2", "4", "8", "16", "32", "64", "128", "256", "512", "1K", "2K", "4K"];
    private static readonly string[] s_Colors =
        ["#EF5350", "#EC407A", "#AB47BC", "#7E57C2", "#5C6BC0", "#42A5F5", "#26C6DA", "#26A69A", "#66BB6A", "#D4E157", "#FFCA28", "#FF7043"];

    public static void Build(Scene scene)
    {
        var cameraGo = new GameObject("Main Camera");
        var camera = cameraGo.AddComponent<Camera>();
        camera.BackgroundColor = Background;

        var canvasGo = new GameObject("Canvas");
        SceneCanvas.Root(canvasGo, camera: camera);
        var root = canvasGo.Transform;

        var bg = Stretch(new GameObject("Background", root)).AddComponent<Image>();
        bg.Color = Background;

        var title = Text(root, "Title", "Doubledot", 0, 790, 1000, 150, 120, bold: true);
        var titleShadow = title.GameObject.AddComponent<Shadow>();
        titleShadow.EffectDistance = new Vector2(0, -6);
        titleShadow.EffectColor = new Color(0, 0, 0, 0.6f);
        Text(root, "Rich", "Link <color=#FFD54F>2</color> × 2 → <b>4</b>  ✓", 0, 650, 1000, 90, 64);
        Text(root, "Symbols", "<color=#90A4AE>← → ↑ ↓   K · M · B   0123456789</color>", 0, 560, 1000, 70, 46);

        // Panel with a soft shadow and a grid of numbered discs.
        var shadow = Box(root, "PanelShadow", 0, 90, 960, 820).AddComponent<Image>();
        // The shadow's box is larger than the panel's and sits 20 units lower. It spans y -320 to
        // 500 against the panel's -270 to 490, so it reaches 50 units below, 10 above and 20 at
        // each side.
        shadow.Sprite = SpriteFactory.SoftShadow(48, 32);
        shadow.Type = ImageType.Sliced;
        shadow.Color = new Color(0, 0, 0, 0.55f);
        shadow.RaycastTarget = false;
        var panel = Box(root, "Panel", 0, 110, 920, 760).AddComponent<Image>();
        panel.Sprite = SpriteFactory.RoundedRect(48);
        panel.Type = ImageType.Sliced;
        panel.Color = Color.FromHex("#263238");
        for (int i = 0; i < s_Values.Length; i++)
        {
            // Fills the grid row by row. Index 6 ("128") gives column 2 and row 1, so its centre
            // is at x -315 + 420 = 105 and y 210 - 210 = 0, measured from the panel's centre.
            int col = i % 4, row = i / 4;
            var disc = Box(panel.Transform, "Dot " + s_Values[i], -315 + col * 210, 210 - row * 210, 170, 170).AddComponent<Image>();
            disc.Sprite = SpriteFactory.Disc();
            disc.Color = Color.FromHex(s_Colors[i]);
            var dotShadow = disc.GameObject.AddComponent<Shadow>();
            dotShadow.EffectDistance = new Vector2(0, -8);
            dotShadow.EffectColor = new Color(0, 0, 0, 0.35f);
            // Three characters need the smaller size to fit the disc: "256" uses 54, while "16"
            // and "1K" use 66.
            Text(disc.Transform, "Value", s_Values[i], 0, 0, 170, 170, s_Values[i].Length > 2 ? 54 : 66, bold: true);
        }

        // A pulsing disc inside a ring.
        var ring = Box(root, "Ring", 0, -370, 230, 230).AddComponent<Image>();
        ring.Sprite = SpriteFactory.Ring(256, 14);
        ring.Color = Color.FromHex("#FFD54F");
        var pulse = Box(root, "Pulse", 0, -370, 170, 170);
        var pulseImage = pulse.AddComponent<Image>();
        pulseImage.Sprite = SpriteFactory.Disc();
        pulseImage.Color = Color.FromHex("#FFB300");
        pulse.AddComponent<Pulse>();
        // A child of the pulsing disc, so the text swells along with it.
        Text(pulse.Transform, "Value", "×2", 0, 0, 170, 170, 64, bold: true);

        // The button, with its drop shadow, and the status it changes.
        var buttonGo = Box(root, "Button", ButtonCentre.X, ButtonCentre.Y, ButtonSize.X, ButtonSize.Y);
        var face = buttonGo.AddComponent<Image>();
        face.Sprite = SpriteFactory.RoundedRect(48);
        face.Type = ImageType.Sliced;
        var buttonShadow = buttonGo.AddComponent<Shadow>();
        buttonShadow.EffectDistance = new Vector2(0, -10);
        buttonShadow.EffectColor = new Color(0, 0, 0, 0.4f);
        // Added after the face image because the button looks for an image on its own object and
        // skips the tint when there is none. Nothing else here sets the face's colour.
        var button = buttonGo.AddComponent<ShowcaseButton>();
        Text(buttonGo.Transform, "Caption", "Press me", 0, 0, 600, 170, 64, bold: true);

        var status = Box(root, "Status", StatusCentre.X, StatusCentre.Y, 90, 90).AddComponent<Image>();
        status.Sprite = SpriteFactory.Disc();
        status.Color = StatusIdle;
        // The box is 360 wide around x 60, so left-aligned text starts at -120, just right of the
        // disc's edge at -145, and stays put as the number grows. The -810 repeats StatusCentre.Y
        // and has to follow it.
        var count = Text(root, "Count", "Clicks: 0", 60, -810, 360, 90, 54);
        count.Alignment = TextAlignment.Left;
        button.Status = status;
        button.Count = count;
        canvasGo.AddComponent<KeyEcho>();
    }

    /// <summary>The log line written when the back key is released.</summary>
    public const string EscapeLogLine = "ShowcaseScene.Key - Escape";

    /// <summary>Logs the back key, so a run shows that it reached the game instead of closing the window.</summary>
    public sealed class KeyEcho : Component
    {
        protected override void Update()
        {
            // Reacts to the release, so holding the key down does not write a line every frame.
            if (Runtime.Input.WasKeyReleased(Key.Escape)) Runtime.Logger.Info(EscapeLogLine);
        }
    }

    /// <summary>The log line written for each click of the button.</summary>
    public static string ClickLogLine(int clicks) => $"ShowcaseScene.Click - {clicks}";

    private static GameObject Stretch(GameObject go)
    {
        // Anchors at opposite corners with no extra size make the object follow its parent's size.
        // It is returned so that a component can be added in the same expression.
        go.Transform.AnchorMin = Vector2.Zero;
        go.Transform.AnchorMax = Vector2.One;
        go.Transform.SizeDelta = Vector2.Zero;
        return go;
    }

    private static GameObject Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        go.Transform.AnchoredPosition = new Vector2(x, y);
        go.Transform.SizeDelta = new Vector2(w, h);
        return go;
    }

    private static Label Text(Transform parent, string name, string text, float x, float y, float w, float h, float size, bool bold = false)
    {
        var label = Box(parent, name, x, y, w, h).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        return label;
    }

    /// <summary>Breathes its object's scale with unscaled time.</summary>
    public sealed class Pulse : Component
    {
        protected override void Update()
        {
            // Runs 0.8 cycles a second, 1.25 seconds each, between scales 0.92 and 1.08; a quarter
            // cycle in, at 0.3125 seconds, the sine is 1 and the scale 1.08. Unscaled time keeps
            // it moving when game time is slowed or stopped.
            float s = 1f + 0.08f * MathF.Sin((float)Runtime.Clock.UnscaledTime * MathF.PI * 2f * 0.8f);
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>Tints its image for rest, hover and press, and counts clicks made with the primary button.</summary>
    public sealed class ShowcaseButton : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public Image? Status;
        public Label? Count;
        /// <summary>
        /// Two flags, because the pointer may leave while the button is still held. Apply reads
        /// both, so each handler updates its flag before calling it.
        /// </summary>
        private bool m_Inside, m_Down;
        private int m_Clicks;

        public int Clicks => m_Clicks;

        protected override void OnEnable() => Apply(instant: true);

        public void OnPointerEnter(PointerEventData eventData) { m_Inside = true; Apply(false); }
        public void OnPointerExit(PointerEventData eventData) { m_Inside = false; Apply(false); }

        public void OnPointerDown(PointerEventData eventData)
        {
            if (eventData.Button != PointerButton.Left) return;
            m_Down = true;
            Apply(false);
        }

        public void OnPointerUp(PointerEventData eventData)
        {
            if (eventData.Button != PointerButton.Left) return;
            m_Down = false;
            Apply(false);
        }

        public void OnPointerClick(PointerEventData eventData)
        {
            // Counting rests on the click event alone, not on m_Down, so changes to the tint flags
            // do not affect the count.
            if (eventData.Button != PointerButton.Left) return;
            m_Clicks++;
            Runtime.Logger.Info(ClickLogLine(m_Clicks));
            if (Status is not null) Status.Color = StatusClicked;
            if (Count is not null) Count.Text = $"Clicks: <b>{m_Clicks}</b> ✓";
        }

        private void Apply(bool instant)
        {
            // Both flags give the pressed colour, just one gives hover, none gives normal.
            // Pressing and then sliding off fades from pressed to hover, and letting go outside
            // fades on to normal.
            var target = m_Down && m_Inside ? ButtonPressed : m_Inside || m_Down ? ButtonHover : ButtonNormal;
            GetComponent<Image>()?.CrossFadeColor(target, instant ? 0f : 0.08f, ignoreTimeScale: true, useAlpha: true);
        }
    }
}
