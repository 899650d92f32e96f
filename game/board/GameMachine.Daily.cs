using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;

// The daily board: the day's game on the same screen, with a saved game, a best and a streak of its own. The normal game in
// progress is never touched: the daily one plays from its own save.
public partial class GameMachine
{
    // Designer data, set by the scene builder: the daily game's save and figures.
    internal GameSave? m_DailySave;
    internal GLongRVar m_DailyBest = new();
    internal GIntRVar m_DailyStreak = new();
    internal GStringRVar m_DailyLastDay = new();

    [NonSerialized] private DateOnly? m_DailyDay;

    /// <summary>The day of the daily board being played; null for a normal game.</summary>
    public DateOnly? dailyDay => m_DailyDay;

    /// <summary>The best score the current game is measured against: the daily best on the daily board.</summary>
    public GLongRVar bestScore => m_DailyDay is null ? m_BestScore : m_DailyBest;

    // Switches the screen to the day's board: its own save (a daily game of an earlier day is ended as it stands), its seed from
    // the date, and the streak of days played in a row.
    private void EnterDaily()
    {
        if (m_DailySave is null)
        {
            Log.Error("GameMachine.EnterDaily - No daily save in the designer data; playing the normal game");
            return;
        }
        var today = DailyBoard.Today(Runtime);
        string day = DailyBoard.DayText(today);
        m_Save = m_DailySave;
        m_DailyDay = today;
        if (m_Save.isValid && m_Save.data.day != day) EndEarlierDaily();
        if (!m_Save.isValid || m_Save.data.dots.Count == 0)
        {
            m_Save.NewGame();
            m_Save.data.day = day;
        }
        SetupGame(m_Save.data.dots.Count == 0 ? DailyBoard.SeedOf(today) : null);
        CountStreak(today);
        m_Score.value = m_Board.score;
        TrackingManager.instance?.TrackEvent("daily_started", new Dictionary<string, object> { ["day_"] = day });
    }

    // A daily game left unfinished when its day ended counts with the score it had: its replay is kept, its day's board has it.
    private void EndEarlierDaily()
    {
        var save = m_Save;
        Log.Info($"GameMachine.EnterDaily - The daily game of {save.data.day} was left unfinished; it ends with {save.data.score} points");
        if (DailyBoard.TryParseDay(save.data.day, out var earlier)) PostDaily(earlier, save.data.score);
        if (save.replay.parts.Count > 0)
        {
            save.replay.finished = true;
            save.replay.score = save.data.score;
            save.replay.time = save.data.time;
            save.replay.endedUtc = Runtime.App.UtcNow;
            ReplayLibrary.Of(Runtime).Finish(save.replay);
        }
        if (save.data.score > m_DailyBest.value) m_DailyBest.value = save.data.score;
        save.ClearGame();
    }

    // The streak grows on the first daily game of a day that follows a day played, and starts again after a day missed.
    private void CountStreak(DateOnly today)
    {
        string last = m_DailyLastDay.value ?? "";
        if (last == DailyBoard.DayText(today)) return;
        bool follows = DailyBoard.TryParseDay(last, out var lastDay) && lastDay.AddDays(1) == today;
        m_DailyStreak.value = follows ? m_DailyStreak.value + 1 : 1;
        m_DailyLastDay.value = DailyBoard.DayText(today);
    }

    /// <summary>The streak as it stands on <paramref name="today"/>: the days played in a row up to today or yesterday, else 0.</summary>
    public static int StreakOn(DateOnly today, string? lastDay, int streak) =>
        DailyBoard.TryParseDay(lastDay, out var last) && (last == today || last.AddDays(1) == today) ? streak : 0;

    // At the end of a daily game: its best, its day's board and the analytics.
    internal void FinishDaily()
    {
        if (m_DailyDay is not { } day) return;
        if (score > m_DailyBest.value) m_DailyBest.value = score;
        PostDaily(day, score);
        TrackingManager.instance?.TrackEvent("daily_finished", new Dictionary<string, object> { ["day_"] = DailyBoard.DayText(day), ["score_"] = score });
    }

    private void PostDaily(DateOnly day, long value)
    {
        if (PlatformClients.Of(Runtime).GameServices is { } services) services.ReportScore(value, DailyBoard.LeaderboardOf(day), null);
    }
}
