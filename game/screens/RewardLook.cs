using System.Numerics;
using Quillmere.Audio;
using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot;

/// <summary>What the reward popups share: the new dot shown large with its halo, and the video button with its icon.</summary>
internal static class RewardLook
{
    /// <summary>A large dot at <paramref name="y"/> in the panel: a soft halo and a light ring, so a dark level colour still stands out;
    /// returns the disc (tinted with the level's colour) and its value label.</summary>
    public static (Image disc, Label number) Dot(PopupView view, float y, float diameter)
    {
        var go = new GameObject("Dot", view.root);
        go.Transform.SizeDelta = new Vector2(diameter, diameter);
        go.Transform.AnchoredPosition = new Vector2(0, y);
        Part(go.Transform, "Halo", SpriteFactory.SoftDisc(256, 0.6f), new Color(1, 1, 1, 0.22f), diameter * 0.5f);
        Part(go.Transform, "Ring", SpriteFactory.Ring(256, 10f), new Color(1, 1, 1, 0.85f), diameter * 0.08f);
        var disc = Part(go.Transform, "Disc", SpriteFactory.Disc(), Color.White, 0);
        Part(go.Transform, "Shade", DotSkin.FootSprite(), Color.Black, 0);
        Part(go.Transform, "Light", DotSkin.CapSprite(), Color.White, 0);
        var label = new GameObject("Number", go.Transform).AddComponent<Label>();
        // The label is fitted to this box's width at 72 % of its height when the popup shows its level.
        label.Transform.SizeDelta = new Vector2(diameter * 0.78f, diameter * 0.5f);
        label.Font = LookFonts.Display;
        label.Bold = true;
        label.FontSize = diameter * 0.36f;
        label.WordWrap = false;
        label.Alignment = TextAlignment.Center;
        LookKit.Grows(label);
        return (disc, label);
    }

    /// <summary>The orange video button at the foot of the panel: a video icon before its caption.</summary>
    public static GButton VideoButton(PopupView view, string caption, GSingleSFX? sound)
    {
        var (button, _) = LookKit.PopupButtons(view, caption, null);
        button.GameObject.Name = "Video";
        var face = button.targetGraphic!.Transform;
        if (LookKit.CaptionOf(button) is { } label) label.Transform.AnchoredPosition = new Vector2(36, 0);
        var look = LookKit.Look(view.root.GameObject.Runtime);
        var icon = LookKit.Icon(face, "Icon", Icons.Video, look.typeButton * 0.8f, null);
        icon.Color = look.accentInk;
        icon.Transform.AnchoredPosition = new Vector2(-button.Transform.SizeDelta.X * 0.5f + 150, 0);
        return ScreenLook.WithSound(button, sound);
    }

    /// <summary>The quieter button just above the foot of the panel.</summary>
    public static GButton SecondButton(PopupView view, string name, string caption, GSingleSFX? sound)
    {
        var look = LookKit.Look(view.root.GameObject.Runtime);
        var size = new Vector2(view.root.SizeDelta.X - 2 * look.grid * 10, 120);
        float foot = -view.root.SizeDelta.Y / 2f + look.grid * 7 + 136 / 2f;
        return ScreenLook.Secondary(view, name, caption, size, new Vector2(0, foot + 136 / 2f + look.grid * 4 + size.Y / 2f), sound);
    }

    private static Image Part(Transform parent, string name, Sprite sprite, Color colour, float grow)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = false;
        image.Transform.AnchorMin = Vector2.Zero;
        image.Transform.AnchorMax = Vector2.One;
        image.Transform.SizeDelta = new Vector2(grow, grow);
        return image;
    }
}
