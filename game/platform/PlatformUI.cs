using System.Numerics;
using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Layout helpers for the platform screens, in units of the 1080×1920 portrait canvas.</summary>
internal static class PlatformUI
{
    /// <summary>Makes <paramref name="go"/> a root canvas at a sorting order; a modal one takes all pointer input while it is drawn.</summary>
    public static Canvas Canvas(GameObject go, int order, bool modal) => SceneCanvas.Root(go, order, modal: modal);

    /// <summary>A holder of the portrait canvas's size under a screen's canvas, fitted into any window (a region of the screens'
    /// layout): what a full-window screen lays out in its portrait units, while its backdrop covers the whole window.</summary>
    public static Transform Column(Transform canvas) =>
        ScreenLayout.For(canvas.GameObject.Runtime).Holder(canvas, ScreenLayout.COLUMN, CanvasScaler.DefaultReferenceResolution);

    /// <summary>A child rectangle of <paramref name="size"/> centred at <paramref name="position"/> (from the parent's centre).</summary>
    public static GameObject Box(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = size;
        go.Transform.AnchoredPosition = position;
        return go;
    }

    /// <summary>A child covering its parent, grown by <paramref name="grow"/> units on every side.</summary>
    public static GameObject Fill(Transform parent, string name, float grow = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.AnchorMin = Vector2.Zero;
        go.Transform.AnchorMax = Vector2.One;
        go.Transform.SizeDelta = new Vector2(2 * grow, 2 * grow);
        return go;
    }

    /// <summary>A flat colour over the whole window, bars included (it overflows the canvas's area).</summary>
    public static Image Backdrop(Transform parent, string name, Color color, bool catchesPointer)
    {
        var image = Fill(parent, name, grow: 4000f).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>The night background over the whole window: the canvas a navy gradient darkening to its edges, the bars beyond it navy too.</summary>
    public static void NightBackdrop(Transform parent, bool catchesPointer)
    {
        Backdrop(parent, "Backdrop", PlatformLook.Night, catchesPointer);
        var sky = Fill(parent, "Sky").AddComponent<Image>();
        sky.Sprite = SpriteFactory.Backdrop("Outside", 270, 480, Color.FromHex("#202A4C"), Color.FromHex("#161D38"), PlatformLook.Night, 1f);
        sky.Color = Color.White;
        sky.RaycastTarget = false;
    }

    public static GRoundedImage Panel(Transform parent, string name, Vector2 position, Vector2 size, Color color, float radius, bool catchesPointer = false)
    {
        var panel = GControlBuilder.Panel(parent, name, size, color, radius, catchesPointer);
        panel.Transform.AnchoredPosition = position;
        return panel;
    }

    /// <summary>A soft shadow under a panel of <paramref name="size"/>.</summary>
    public static Image SoftShadow(Transform parent, string name, Vector2 position, Vector2 size, float alpha = 0.5f)
    {
        var image = Box(parent, name, position + new Vector2(0, -18), size + new Vector2(80, 80)).AddComponent<Image>();
        image.Sprite = SpriteFactory.SoftShadow(64, 40);
        image.Type = ImageType.Sliced;
        image.Color = new Color(0f, 0f, 0f, alpha);
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label that grows with the player's "larger text" setting, as every text of the game does.</summary>
    public static Label Text(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box,
        TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var label = Plain(parent, name, text, size, color, position, box, alignment, bold);
        LookKit.Grows(label);
        return label;
    }

    private static Label Plain(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box,
        TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var label = Box(parent, name, position, box).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        // Titles, numbers and captions in the rounded display face; running text in the body face.
        label.Font = bold ? LookFonts.Display : LookFonts.Body;
        label.Bold = bold;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>An icon of <see cref="Icons"/>, centred in a square of <paramref name="size"/>.</summary>
    public static Label Icon(Transform parent, string name, string glyph, float size, Color color, Vector2 position)
    {
        var label = Plain(parent, name, glyph, size, color, position, new Vector2(size * 1.4f, size * 1.3f));
        label.Font = LookFonts.Icon;
        label.Bold = false;
        label.WordWrap = false;
        return label;
    }

    public static Image Disc(Transform parent, string name, Vector2 position, float diameter, Color color)
    {
        var image = Box(parent, name, position, new Vector2(diameter, diameter)).AddComponent<Image>();
        image.Sprite = SpriteFactory.Disc();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    public static GButton Button(Transform parent, string name, string caption, Vector2 position, Vector2 size, GButtonLook look, Action? onClick)
    {
        var button = GControlBuilder.Button(parent, name, caption, size, look, onClick);
        button.Transform.AnchoredPosition = position;
        if (LookKit.CaptionOf(button) is { } label)
        {
            label.Font = LookFonts.Display;
            LookKit.Grows(label);
        }
        return button;
    }

    /// <summary>A round button showing one icon (close, previous, next).</summary>
    public static GButton IconButton(Transform parent, string name, string glyph, Vector2 position, float diameter, GButtonLook look, Action? onClick)
    {
        var button = Button(parent, name, "", position, new Vector2(diameter, diameter), look with { Radius = diameter / 2f, ShadowOffset = new Vector2(0, -diameter * 0.07f) }, onClick);
        Icon(button.targetGraphic!.Transform, "Icon", glyph, diameter * 0.42f, look.TextColor, Vector2.Zero);
        return button;
    }

    /// <summary>The small "Ad" tag every ad carries.</summary>
    public static void AdTag(Transform parent, Vector2 position)
    {
        var chip = Panel(parent, "AdTag", position, new Vector2(96, 52), PlatformLook.Accent, 26f);
        Text(chip.Transform, "Label", "Ad", 36, PlatformLook.Ink, Vector2.Zero, new Vector2(96, 52), bold: true);
    }
}
