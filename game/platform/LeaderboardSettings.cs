using Quillmere.Engine;
using Quillmere.LeaderBoard;

namespace Doubledot;

/// <summary>Designer data of the leaderboard service: one record per leaderboard, with the variable it watches.</summary>
public sealed class LeaderboardSettings : Asset
{
    public GLeaderBoard.Data[] boards = Array.Empty<GLeaderBoard.Data>();
}
