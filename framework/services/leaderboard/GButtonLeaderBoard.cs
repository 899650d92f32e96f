/*
 * Takes the block first, then passes one close callback to the leaderboard service or, without
 * one, straight to the platform client.
 */
using Quillmere.ApplicationBlocker;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.UI;

namespace Quillmere.LeaderBoard;

/// <summary>Beside a framework button: opens the leaderboards screen, holding an application block until the screen closes.</summary>
public sealed class GButtonLeaderBoard : GButtonAction
{
    protected override void OnClick()
    {
        GApplicationBlocker.Block(this);
        if (GLeaderBoard.instance is { } service) service.ShowLeaderBoard(OnClosed);
        else if (PlatformClients.Of(Runtime).GameServices is { } client) client.ShowLeaderboardUI(OnClosed);
        else
        {
            Log.Warning("GButtonLeaderBoard.OnClick - No game services; there is no leaderboards screen");
            // No screen will report a close, so the block is released here.
            OnClosed();
        }
    }

    private void OnClosed() => GApplicationBlocker.UnBlock(this);

    /// <summary>
    /// Frees the block when the button goes before the screen closes.
    /// </summary>
    protected override void OnDestroy() => GApplicationBlocker.UnBlock(this);
}
