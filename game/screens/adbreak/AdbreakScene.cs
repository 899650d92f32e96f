using System.Numerics;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Builds the "Adbreak" popup: a short notice that an ad is coming, over the frozen game.</summary>
internal static class AdbreakScene
{
    public const string NAME = "Adbreak";

    public static void Build(Scene scene)
    {
        var view = ScreenLook.Popup<Adbreak>(NAME, "Quick break", new Vector2(760, 620), out var popup);
        ScreenLook.Overlay(popup, coins: false);
        var look = LookKit.Look(view.root.GameObject.Runtime);
        var badge = Badge(view, look);
        badge.Transform.AnchoredPosition = new Vector2(0, 20);
        var text = LookKit.PopupText(view, "A short ad, then straight back to your game.", -170);
        text.Transform.SizeDelta = new Vector2(view.root.SizeDelta.X - 2 * look.grid * 8, look.typeBody * 2.6f);
    }

    // A round accent badge with the video icon.
    private static Quillmere.UI.GRoundedImage Badge(PopupView view, LookData look)
    {
        var badge = Quillmere.UI.GControlBuilder.Panel(view.root, "Badge", new Vector2(180, 180), look.accent, 90, catchesPointer: false);
        var icon = LookKit.Icon(badge.Transform, "Icon", Icons.Video, 84, null);
        icon.Color = look.accentInk;
        return badge;
    }
}
