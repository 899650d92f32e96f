using System.Globalization;
using Quillmere.Engine;

/// <summary>The daily board: one board a day for every player, its seed made from the calendar date in UTC, so the same day gives
/// the same board on every machine whatever its time zone.</summary>
public static class DailyBoard
{
    // The stream of daily seeds; no run's seed reaches it, so a daily board never repeats a normal game's.
    private const ulong DAILY_SEEDS = 0xDA11_B0A2_D000_0000UL;

    /// <summary>The day of an instant: its calendar date in UTC (a local time is turned into UTC first).</summary>
    public static DateOnly DayOf(DateTime instant) =>
        DateOnly.FromDateTime(instant.Kind == DateTimeKind.Utc ? instant : instant.ToUniversalTime());

    /// <summary>The day as the record and the leaderboard name it: "2026-03-01".</summary>
    public static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The day as a player reads it: "1 Mar 2026".</summary>
    public static string DateText(DateOnly day) => day.ToString("d MMM yyyy", CultureInfo.InvariantCulture);

    /// <summary>The caption that marks the daily board's game on the game screen: "Daily · 1 Mar".</summary>
    public static string Caption(DateOnly day) => "Daily \u00b7 " + day.ToString("d MMM", CultureInfo.InvariantCulture);

    public static bool TryParseDay(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>The seed of the day's board.</summary>
    public static ulong SeedOf(DateOnly day) => RandomSource.Derive(DAILY_SEEDS, (ulong)day.DayNumber);

    /// <summary>Today's day by the app services' calendar clock.</summary>
    public static DateOnly Today(Runtime runtime) => DayOf(runtime.App.UtcNow);

    /// <summary>The local leaderboard that keeps a day's scores.</summary>
    public static string LeaderboardOf(DateOnly day) => LEADERBOARD_PREFIX + DayText(day);

    /// <summary>The day whose scores a leaderboard keeps, when it is a daily board's.</summary>
    public static bool TryParseLeaderboard(string id, out DateOnly day)
    {
        day = default;
        return id.StartsWith(LEADERBOARD_PREFIX, StringComparison.Ordinal) && TryParseDay(id[LEADERBOARD_PREFIX.Length..], out day);
    }

    private const string LEADERBOARD_PREFIX = "daily-";
}
