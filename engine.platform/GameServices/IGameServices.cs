namespace Quillmere.Engine.Platform;

/// <summary>A game-services client: activation, the local player's sign-in, score reports and the leaderboards screen.</summary>
public interface IGameServices
{
    /// <summary>Sets the client up with a configuration (the game uses the default one).</summary>
    void Initialize(GameServicesConfiguration configuration);

    /// <summary>Makes the client the platform's active social platform.</summary>
    void Activate();

    /// <summary>True once the local player has signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's name; empty before sign-in.</summary>
    string UserName { get; }

    /// <summary>Signs the local player in; <paramref name="answer"/> hears whether it worked.</summary>
    void Authenticate(Action<bool> answer);

    /// <summary>Reports a score to a leaderboard; the answer says whether it was taken.</summary>
    void ReportScore(long value, string leaderboardId, Action<bool>? answer);

    /// <summary>Shows the leaderboards screen; <paramref name="closed"/> is called when the player has closed it.</summary>
    void ShowLeaderboardUI(Action? closed);
}
