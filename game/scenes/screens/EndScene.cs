/*
 * Assembles the game-over popup in one pass: ScreenLook.Popup creates the root object with its End
 * component, and Build then hangs labels and buttons on the returned panel. The coin variable, the
 * revive price and the labels whose text changes are stored in End's fields, so End reaches them
 * without searching the hierarchy. Button presses go to End's own methods.
 */
using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Builds the "End" popup: the game's score, the best and the time, the revive with its price, a new game and home.</summary>
internal static class EndScene
{
    public const string NAME = "End";

    public static void Build(Scene scene)
    {
        var (_, panel) = ScreenLook.Popup<End>(NAME, "Game over", new Vector2(860, 1180), out var end);
        end.m_Coin = SceneData.Get<GIntVVar>("Coin");
        end.m_RevivePrice = SceneData.Int("RevivePrice");
        var sound = SceneData.ButtonSound;

        ScreenLook.Text(panel, "ScoreCaption", "SCORE", 38, ScreenLook.Muted, new Vector2(600, 50), new Vector2(0, 330));
        end.m_TextScore = ScreenLook.Text(panel, "Score", "0", 120, ScreenLook.Ink, new Vector2(780, 150), new Vector2(0, 240));
        ScreenLook.Text(panel, "BestCaption", "BEST", 34, ScreenLook.Muted, new Vector2(340, 46), new Vector2(-190, 120));
        end.m_TextBest = ScreenLook.Text(panel, "Best", "0", 56, ScreenLook.Ink, new Vector2(380, 70), new Vector2(-190, 68));
        ScreenLook.Text(panel, "TimeCaption", "TIME", 34, ScreenLook.Muted, new Vector2(340, 46), new Vector2(190, 120));
        end.m_TextTime = ScreenLook.Text(panel, "Time", "00:00", 56, ScreenLook.Ink, new Vector2(380, 70), new Vector2(190, 68));

        // The built-in caption stays empty because the face gets its own, shifted left to leave
        // room for the price. On a face 620 wide the caption spans -290 to 110 and the chip 115 to
        // 285, so a longer caption needs both moved.
        var revive = ScreenLook.Button(panel, "Revive", "", new Vector2(620, 170), new Vector2(0, -110), ScreenLook.Primary, sound);
        revive.onClick.AddPersistentListener(end, nameof(End.OnButtonRevive));
        var face = revive.targetGraphic!.Transform;
        ScreenLook.Text(face, "Caption", "Keep playing", 56, ScreenLook.Ink, new Vector2(400, 80), new Vector2(-90, 0));
        var (_, price) = ScreenLook.PriceChip(face, "Price", "0", new Vector2(170, 70), new Vector2(200, 0));
        end.m_TextRevivePrice = price;

        ScreenLook.Button(panel, "Restart", "New game", new Vector2(360, 130), new Vector2(-190, -320), ScreenLook.Secondary, sound)
            .onClick.AddPersistentListener(end, nameof(End.OnButtonRestart));
        ScreenLook.Button(panel, "Home", "Menu", new Vector2(360, 130), new Vector2(190, -320), ScreenLook.Secondary, sound)
            .onClick.AddPersistentListener(end, nameof(End.OnButtonHome));
    }
}
