/*
 * Lays out the quit question, where just one answer reaches the Exit component: quitting runs
 * OnButtonYes, which asks the app to quit.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Doubledot;

/// <summary>Builds the "Exit" popup: whether to quit, with "Keep playing" as the safe first choice.</summary>
internal static class ExitScene
{
    public const string NAME = "Exit";

    public static void Build(Scene scene)
    {
        var view = ScreenLook.Popup<Exit>(NAME, "Leave the game?", new Vector2(864, 720), out var exit);
        var sound = SceneData.ButtonSound;
        LookKit.PopupText(view, "Your game is saved: carry on\nwhere you left off next time.", 110);
        var (stay, quit) = LookKit.PopupButtons(view, "Keep playing", "Quit");
        // The keys start on staying, so a stray press does not quit.
        exit.m_FirstSelected = stay;
        stay.GameObject.Name = "Stay";
        // Exit has no method for staying; this component closes the popup instead.
        stay.GameObject.AddComponent<GButtonClosePopup>();
        ScreenLook.WithSound(stay, sound);
        quit!.GameObject.Name = "Quit";
        quit.onClick.AddPersistentListener(exit, nameof(Exit.OnButtonYes));
        ScreenLook.WithSound(quit, sound);
    }
}
