using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>Builds ready-to-use controls in code: rounded panels, labels, buttons and on/off switches.</summary>
/// <remarks>
/// A button is an object with an invisible hit area and the <see cref="GButton"/>, and a child "Face": a
/// <see cref="GRoundedImage"/> (with a drop shadow in shadow mode) holding the "Label". The face is the target graphic,
/// so it can slide onto its shadow or shrink while the hit area stays put; a <see cref="GHoverHighlight"/> lightens it
/// under a mouse pointer, and a ring ("Focus", behind the face) shows while the keyboard has selected it
/// (<see cref="GSelectionMark"/>). Each builder wakes what it made as one
/// batch, so it works in scene builders and at run time alike. Typical use in a scene builder:
/// <code>
/// var play = GControlBuilder.Button(canvas.Transform, "Play", "Play", new Vector2(420, 140));
/// play.Transform.AnchoredPosition = new Vector2(0, -300);
/// play.onClick.AddListener(StartGame);
/// </code>
/// Position and anchor the returned control through its <see cref="Component.Transform"/>; change the look through
/// <see cref="GButton.transition"/>, <see cref="GButton.colors"/> or <see cref="GButtonLook"/>.
/// </remarks>
public static class GControlBuilder
{
    /// <summary>A rounded rectangle of <paramref name="size"/> units, centred on its parent; it catches the pointer unless told not to.</summary>
    public static GRoundedImage Panel(Transform parent, string name, Vector2 size, Color color, float radius = 32f, bool catchesPointer = true)
    {
        using (parent.GameObject.Runtime.Lifecycle.BeginBatch())
        {
            var go = new GameObject(name, parent);
            go.Transform.SizeDelta = size;
            var panel = go.AddComponent<GRoundedImage>();
            panel.Color = color;
            panel.Radius = radius;
            panel.TriangleNum = GRoundedImage.MaxTriangleNum / 2;
            panel.RaycastTarget = catchesPointer;
            return panel;
        }
    }

    /// <summary>A label filling its parent (or of <paramref name="size"/> when given), centred.</summary>
    public static Label Text(Transform parent, string name, string text, float fontSize, Color color, Vector2? size = null)
    {
        using (parent.GameObject.Runtime.Lifecycle.BeginBatch())
        {
            var go = new GameObject(name, parent);
            if (size is { } s) go.Transform.SizeDelta = s;
            else Stretch(go.Transform);
            var label = go.AddComponent<Label>();
            label.Text = text;
            label.FontSize = fontSize;
            label.Color = color;
            label.Bold = true;
            return label;
        }
    }

    /// <summary>A push button of <paramref name="size"/> units with a centred caption.</summary>
    public static GButton Button(Transform parent, string name, string text, Vector2 size, GButtonLook? look = null, Action? onClick = null)
    {
        look ??= GButtonLook.Default;
        using (parent.GameObject.Runtime.Lifecycle.BeginBatch())
        {
            var go = new GameObject(name, parent);
            go.Transform.SizeDelta = size;
            go.AddComponent<GHitArea>();
            var button = go.AddComponent<GButton>();
            button.transition = look.Transition;
            var face = Face(go.Transform, "Face", text, size, look);
            button.targetGraphic = face;
            AddHover(go, look);
            AddFocusMark(go, look);
            if (onClick is not null) button.onClick.AddListener(onClick);
            return button;
        }
    }

    /// <summary>An on/off switch bound to a shared bool: a button whose face shows one caption and colour per value.</summary>
    public static GToggle Toggle(Transform parent, string name, GBoolRVar value, string onText, string offText, Vector2 size,
        GButtonLook? onLook = null, GButtonLook? offLook = null)
    {
        onLook ??= GButtonLook.Default;
        offLook ??= GButtonLook.Muted;
        using (parent.GameObject.Runtime.Lifecycle.BeginBatch())
        {
            var go = new GameObject(name, parent);
            go.Transform.SizeDelta = size;
            go.AddComponent<GHitArea>();
            var button = go.AddComponent<GButton>();
            button.transition = onLook.Transition;
            var on = Face(go.Transform, "On", onText, size, onLook);
            var off = Face(go.Transform, "Off", offText, size, offLook);
            button.targetGraphic = on;
            AddHover(go, onLook);
            AddFocusMark(go, onLook);
            var toggle = go.AddComponent<GToggle>();
            toggle.m_Value = value;
            toggle.m_On = new GToggle.Data { gameObject = on.GameObject, graphic = on };
            toggle.m_Off = new GToggle.Data { gameObject = off.GameObject, graphic = off };
            return toggle;
        }
    }

    private static GRoundedImage Face(Transform parent, string name, string text, Vector2 size, GButtonLook look)
    {
        var go = new GameObject(name, parent);
        Stretch(go.Transform);
        var face = go.AddComponent<GRoundedImage>();
        face.Color = look.Face;
        face.Radius = look.Radius;
        face.TriangleNum = GRoundedImage.MaxTriangleNum / 2;
        // The hit area above catches the pointer, so a face on the move never slips out from under it.
        face.RaycastTarget = false;
        if (look.Transition == GButton.eTransition.Shadow)
        {
            var shadow = go.AddComponent<Shadow>();
            shadow.EffectColor = look.Shadow;
            shadow.EffectDistance = look.ShadowOffset;
        }
        Text(go.Transform, "Label", text, look.FontSize ?? MathF.Round(size.Y * 0.4f), look.TextColor);
        return face;
    }

    private static void AddHover(GameObject go, GButtonLook look)
    {
        if (look.HoverLighten > 0f) go.AddComponent<GHoverHighlight>().m_Lighten = look.HoverLighten;
    }

    /// <summary>The selection ring of a built control: behind its face, round the face and its shadow, hidden until selected.</summary>
    public static Image? AddFocusMark(GameObject control, GButtonLook look)
    {
        if (look.FocusWidth <= 0f) return null;
        var go = new GameObject("Focus", control.Transform);
        go.Transform.SetAsFirstSibling();
        float grow = look.FocusGap + look.FocusWidth, drop = MathF.Abs(MathF.Min(look.ShadowOffset.Y, 0f));
        go.Transform.AnchorMin = Vector2.Zero;
        go.Transform.AnchorMax = Vector2.One;
        go.Transform.SizeDelta = new Vector2(2 * grow, 2 * grow + (look.Transition == GButton.eTransition.Shadow ? drop : 0f));
        if (look.Transition == GButton.eTransition.Shadow) go.Transform.AnchoredPosition = new Vector2(0, -drop / 2f);
        var ring = go.AddComponent<Image>();
        ring.Sprite = SpriteFactory.RoundedRing((int)MathF.Round(look.Radius + grow), look.FocusWidth);
        ring.Type = ImageType.Sliced;
        ring.Color = look.Focus;
        ring.RaycastTarget = false;
        go.SetActive(false);
        control.AddComponent<GSelectionMark>().m_Mark = go;
        return ring;
    }

    private static void Stretch(Transform t)
    {
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.SizeDelta = Vector2.Zero;
    }
}
