using System.Numerics;
using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot;

/// <summary>Small layout helpers for the code-built scenes of the flow demo.</summary>
internal static class DemoUI
{
    public static readonly Color Background = new(0.11f, 0.13f, 0.19f);
    public static readonly Color PanelColor = new(0.95f, 0.94f, 0.9f);
    public static readonly Color Accent = new(0.96f, 0.55f, 0.2f);
    public static readonly Color Ink = new(0.15f, 0.16f, 0.2f);

    /// <summary>Corner radius of the popup panels, in canvas units.</summary>
    public const float PanelRadius = 48f;

    /// <summary>A child rectangle spanning the given anchors with no margin.</summary>
    public static GameObject Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var go = new GameObject(name, parent);
        var t = go.Transform;
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        t.SizeDelta = Vector2.Zero;
        t.AnchoredPosition = Vector2.Zero;
        return go;
    }

    /// <summary>A child rectangle covering the whole parent.</summary>
    public static GameObject Fill(string name, Transform parent) => Rect(name, parent, Vector2.Zero, Vector2.One);

    /// <summary>A plain coloured image covering the whole parent.</summary>
    public static Image Solid(string name, Transform parent, Color color, bool raycast = false)
    {
        var image = Fill(name, parent).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A centred label in a band of the parent (anchors in fractions of the parent).</summary>
    public static Label Text(string name, Transform parent, string text, float size, Vector2 anchorMin, Vector2 anchorMax, Color color, bool bold = false)
    {
        var label = Rect(name, parent, anchorMin, anchorMax).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = bold;
        label.Alignment = TextAlignment.Center;
        return label;
    }

    /// <summary>The accent-coloured push button of the demo screens.</summary>
    public static readonly GButtonLook ButtonLook = GButtonLook.Default with { Face = Accent, Shadow = new Color(0.7f, 0.36f, 0.1f), FontSize = 56f };

    /// <summary>A look-kit button (primary, or secondary) of <paramref name="size"/> canvas units centred on a point given in fractions of the parent; it clicks with the button sound.</summary>
    public static GButton Button(string name, Transform parent, string caption, Vector2 centre, Vector2 size, Action? onClick, bool primary = true)
    {
        var button = primary ? LookKit.PrimaryButton(parent, name, caption, size, onClick) : LookKit.SecondaryButton(parent, name, caption, size, onClick);
        button.Transform.AnchorMin = centre;
        button.Transform.AnchorMax = centre;
        button.GameObject.AddComponent<Quillmere.Audio.GButtonSound>().m_SFX = DemoData.Get<Quillmere.Audio.GSingleSFX>("SFX_Button");
        return button;
    }
}
