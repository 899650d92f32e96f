/*
 * Lays out the popup and wires its two buttons to the Double component, whose Enter paints the dot
 * made here when the popup is entered.
 */
using System.Numerics;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Builds the "Double" popup: a dot's value, the offer of a video and the button that declines it.</summary>
internal static class DoubleScene
{
    public const string NAME = "Double";

    public static void Build(Scene scene)
    {
        var view = ScreenLook.Popup<Double>(NAME, "Double it?", new Vector2(864, 1000), out var popup);
        ScreenLook.Overlay(popup, coins: true);
        var sound = SceneData.ButtonSound;
        var look = LookKit.Look(view.root.GameObject.Runtime);
        (popup.m_Background, popup.m_Number) = RewardLook.Dot(view, 150, 270);
        ScreenLook.Text(view, "Caption", "Watch a short video to double it", look.typeBody, "Look.PanelText", new Vector2(0, -40));
        var video = RewardLook.VideoButton(view, "Watch", sound);
        video.onClick.AddPersistentListener(popup, nameof(Double.OnClaimVideo));
        popup.m_FirstSelected = video;
        // Double.Back does nothing, so declining goes through this button; OnClose ignores the
        // press while a video runs or once the popup is answered.
        RewardLook.SecondButton(view, "NoThanks", "No, thanks", sound).onClick.AddPersistentListener(popup, nameof(Double.OnClose));
    }
}
