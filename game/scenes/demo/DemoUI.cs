using System.Numerics;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Small layout helpers for the code-built scenes of the flow demo.</summary>
internal static class DemoUI
{
    public static readonly Color Background = new(0.11f, 0.13f, 0.19f);
    public static readonly Color PanelColor = new(0.95f, 0.94f, 0.9f);
    public static readonly Color Accent = new(0.96f, 0.55f, 0.2f);
    public static readonly Color Ink = new(0.15f, 0.16f, 0.2f);

    /// <summary>Makes <paramref name="go"/> the root of a portrait canvas at a sorting order, taking pointer input.</summary>
    public static Canvas RootCanvas(GameObject go, int sortingOrder)
    {
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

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

    /// <summary>A rounded-looking push button: a coloured image with a caption, calling <paramref name="onClick"/> on click.</summary>
    public static DemoButton Button(string name, Transform parent, string caption, Vector2 anchorMin, Vector2 anchorMax, Action onClick)
    {
        var go = Rect(name, parent, anchorMin, anchorMax);
        var image = go.AddComponent<Image>();
        image.Color = Accent;
        var button = go.AddComponent<DemoButton>();
        button.onClick = onClick;
        go.AddComponent<Quillmere.Audio.GButtonSound>().m_SFX = DemoData.Get<Quillmere.Audio.GSingleSFX>("SFX_Button");
        Text("Caption", go.Transform, caption, 56f, Vector2.Zero, Vector2.One, Color.White, bold: true);
        return button;
    }
}
