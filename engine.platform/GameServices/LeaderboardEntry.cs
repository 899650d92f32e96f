namespace Quillmere.Engine.Platform;

/// <summary>One line of a leaderboard: who, what value, and when it was reported (UTC).</summary>
public sealed record LeaderboardEntry(string Player, long Value, DateTime DateUtc);
