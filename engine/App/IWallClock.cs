namespace Quillmere.Engine;

/// <summary>The calendar time of day, for what the player sees dated (leaderboard entries, analytics lines).</summary>
/// <remarks>Game timing never reads it: frames, routines and tweens run on the runtime's <see cref="FrameClock"/>.</remarks>
public interface IWallClock
{
    /// <summary>The current time, in UTC.</summary>
    DateTime UtcNow { get; }
}
