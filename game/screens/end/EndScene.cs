using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;

namespace Doubledot;

/// <summary>Builds the "End" popup: the game's score, the best and the time, the revive with its price, a new game and home.</summary>
internal static class EndScene
{
    public const string NAME = "End";

    /// <summary>Canvas heights of the revive button and of the row of restart and home (tests press them there).</summary>
    public const float REVIVE_Y = -120, ROW_Y = -300;

    /// <summary>Canvas x of the restart and home buttons.</summary>
    public const float RESTART_X = -168, HOME_X = 168;

    public static void Build(Scene scene)
    {
        var view = ScreenLook.Popup<End>(NAME, "Game over", new Vector2(864, 960), out var end);
        ScreenLook.Overlay(end, coins: true);
        end.m_Coin = SceneData.Get<GIntVVar>("Coin");
        end.m_RevivePrice = SceneData.Int("RevivePrice");
        var sound = SceneData.ButtonSound;
        var look = LookKit.Look(view.root.GameObject.Runtime);

        end.m_TextCaption = ScreenLook.Text(view, "ScoreCaption", "Score", look.typeCaption, "Look.PanelText", new Vector2(0, 250));
        end.m_TextScore = ScreenLook.Text(view, "Score", "0", look.typeScore * 1.25f, "Look.PanelTitle", new Vector2(0, 170));
        Stat(view, "Best", Icons.Trophy, new Vector2(-168, 40), look, out end.m_TextBest);
        Stat(view, "Time", Icons.Clock, new Vector2(168, 40), look, out end.m_TextTime);

        var revive = ScreenLook.Primary(view, "Revive", "", new Vector2(624, 152), new Vector2(0, REVIVE_Y), sound);
        revive.onClick.AddPersistentListener(end, nameof(End.OnButtonRevive));
        var face = revive.targetGraphic!.Transform;
        var caption = LookKit.Text(face, "Caption", "Keep playing", look.typeButton, null, new Vector2(380, 70));
        caption.Color = look.accentInk;
        caption.Transform.AnchoredPosition = new Vector2(-100, 0);
        var (chip, price) = LookKit.PriceChip(face, "Price", "0", 64);
        chip.Transform.AnchoredPosition = new Vector2(170, 0);
        end.m_TextRevivePrice = price;

        var restart = ScreenLook.Secondary(view, "Restart", "New game", new Vector2(300, 120), new Vector2(RESTART_X, ROW_Y), sound);
        restart.onClick.AddPersistentListener(end, nameof(End.OnButtonRestart));
        // The keys start on a new game, never on the paid revive: a press meant for the board spends no coins.
        end.m_FirstSelected = restart;
        ScreenLook.Secondary(view, "Home", "Menu", new Vector2(300, 120), new Vector2(HOME_X, ROW_Y), sound)
            .onClick.AddPersistentListener(end, nameof(End.OnButtonHome));

        // The game's replay, in the panel's top corners: watch it, or copy its code to share.
        end.m_ReplayButtons = new[]
        {
            Corner(view, WATCH, Icons.Film, -CORNER_X, end, nameof(End.OnButtonWatch), sound),
            Corner(view, COPY, Icons.Copy, CORNER_X, end, nameof(End.OnButtonCopy), sound),
        };
    }

    /// <summary>Names of the replay buttons, and the canvas place of the panel's top corners they sit in.</summary>
    public const string WATCH = "Watch", COPY = "CopyCode";
    public const float CORNER_X = 344, CORNER_Y = 392;

    private static GameObject Corner(PopupView view, string name, string glyph, float x, End end, string method, Quillmere.Audio.GSingleSFX? sound) =>
        ScreenLook.CornerButton(view, name, glyph, new Vector2(x, CORNER_Y), end, method, sound);

    private static void Stat(PopupView view, string name, string glyph, Vector2 at, LookData look, out Label? value)
    {
        var icon = LookKit.Icon(view.root, name + "Icon", glyph, look.typeBody, "Look.PanelText");
        icon.Transform.AnchoredPosition = at + new Vector2(0, 40);
        value = LookKit.Text(view.root, name, "0", look.typeTitle * 0.75f, "Look.PanelTitle", new Vector2(320, look.typeTitle));
        value.Transform.AnchoredPosition = at - new Vector2(0, 16);
    }
}
