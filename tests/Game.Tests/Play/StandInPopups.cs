using System.Numerics;
using Doubledot.PlayBot;
using Quillmere.Flow;

namespace Doubledot.Tests.Play;

/// <summary>Stands in for the compliment popup while the game has none of its own: the real frame, title and motion; closed with
/// the back key (as the play script closes popups it does not know), it answers without the video.</summary>
internal sealed class StandInCompliment : GPopup
{
    /// <summary>Compliments answered.</summary>
    public int Answers { get; private set; }

    public override void CompleteExit()
    {
        base.CompleteExit();
        Answers++;
        (m_Data as Compliment.Data)?.OnClose?.Invoke();
    }
}

/// <summary>Puts stand-ins into the flow's table for popups the game does not have yet, so play that opens them can be measured.</summary>
internal static class StandInPopups
{
    public const string COMPLIMENT = "Compliment";

    /// <summary>A build index no scene of the game uses.</summary>
    public const int COMPLIMENT_INDEX = 77;

    /// <summary>Adds the compliment stand-in, kept once loaded as the cached popups are; false when the game has the real one.</summary>
    public static bool AddCompliment(GameSession session)
    {
        var data = GameSession.Flow.m_Data ?? throw new InvalidOperationException("StandInPopups - The flow has no data");
        if (data.GetPopupIndex(COMPLIMENT) != -1) return false;
        var catalog = session.Runtime.Scenes.Catalog;
        if (catalog.TryGet(COMPLIMENT_INDEX, out _)) throw new InvalidOperationException($"StandInPopups - Build index {COMPLIMENT_INDEX} is taken");
        catalog.Add(COMPLIMENT_INDEX, COMPLIMENT, scene =>
        {
            var view = ScreenLook.Popup<StandInCompliment>(COMPLIMENT, "New level!", new Vector2(864, 700), out _);
            ScreenLook.Text(view, "Reward", "Coins for the new level", 44, "Look.PanelText", new Vector2(0, 40));
        });
        data.popups = [.. data.popups, new GFlowData.Popup { index = COMPLIMENT_INDEX, name = COMPLIMENT, cache = true }];
        return true;
    }
}
