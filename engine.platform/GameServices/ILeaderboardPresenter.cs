namespace Quillmere.Engine.Platform;

/// <summary>Draws the local game services' leaderboards screen in the window.</summary>
public interface ILeaderboardPresenter
{
    /// <summary>Shows the screen for <paramref name="services"/>; calls <paramref name="closed"/> once when the player closes it.</summary>
    void Show(LocalGameServices services, Action closed);
}
