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

    public static bool TryParseDay(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    /// <summary>The seed of the day's board.</summary>
    public static ulong SeedOf(DateOnly day) => RandomSource.Derive(DAILY_SEEDS, (ulong)day.DayNumber);

    /// <summary>Today's day by the app services' calendar clock.</summary>
    public static DateOnly Today(Runtime runtime) => DayOf(runtime.App.UtcNow);

    /// <summary>The local leaderboard that keeps a day's scores.</summary>
    public static string LeaderboardOf(DateOnly day) => "daily-" + DayText(day);
}
