using System.Globalization;
using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>The statistics popup: games played, best score and time, the highest dot, the longest chain, merges, helps by kind,
/// the time played, and a bar chart of the last finished games' scores. It reads the figures each time it opens.</summary>
public class Statistics : GPopup
{
    public GameStats? m_Stats;
    public GLongRVar m_BestScore = new();
    public GIntRVar m_BestTime = new();

    public Label? m_Games, m_Best, m_BestTimeText, m_PlayTime, m_Chain, m_Merges;
    /// <summary>The highest dot: its disc (coloured by level) and its value; "–" before the first merge.</summary>
    public Image? m_HighDisc;
    public Label? m_HighLabel;
    /// <summary>The highest dot's mark, shown while the colour-blind-safe marks are on.</summary>
    public Image? m_HighMark;
    /// <summary>Helps used, in the order hint, remove, undo, shuffle.</summary>
    public Label[] m_Tips = Array.Empty<Label>();

    /// <summary>The chart: one bar per finished game (oldest at the left) with the best of them lit, the top score, and the
    /// caption shown while no game has finished.</summary>
    public Transform[] m_Bars = Array.Empty<Transform>();
    public GameObject[] m_BestMarks = Array.Empty<GameObject>();
    public float m_ChartHeight = 300;
    public Label? m_ChartTop, m_ChartEmpty;

    /// <summary>Height of the bar of a game that scored nothing.</summary>
    public const float BAR_MIN = 8f;

    /// <summary>The daily board's best and its streak of days played in a row.</summary>
    public Label? m_DailyBest, m_DailyStreak;
    public GLongRVar m_DailyBestScore = new();
    public GIntRVar m_DailyStreakDays = new();
    public GStringRVar m_DailyLastDay = new();

    /// <summary>A button over each bar that watches its game, active while the replay of that game is kept; and the best game's.</summary>
    public GameObject[] m_BarButtons = Array.Empty<GameObject>();
    public GameObject? m_WatchBest;

    [NonSerialized] private readonly ReplayRecord?[] m_BarRecords = new ReplayRecord?[StatsData.RECENT];
    [NonSerialized] private readonly List<ReplayRecord> m_Recent = new(StatsData.RECENT);

    /// <summary>The ink that reads on a dot's colour in the current look.</summary>
    public DotThemeData m_Inks = DotThemeData.Night;

    protected override void Enter()
    {
        base.Enter();
        Show();
    }

    /// <summary>Fills the popup from the stored figures.</summary>
    public void Show()
    {
        var d = m_Stats?.data ?? s_None;
        // Written into the labels' own characters: the figures shown again make no new strings.
        Number(m_Games, d.gamesPlayed);
        Number(m_Best, (long)m_BestScore.value);
        Span<char> text = stackalloc char[40];
        if (m_BestTimeText is not null) m_BestTimeText.SetText(text[..Game.TimeText(m_BestTime.value, text)]);
        if (m_PlayTime is not null) m_PlayTime.SetText(text[..PlayTime(d.playTime, text)]);
        Number(m_Chain, d.longestChain);
        Number(m_Merges, d.merges);
        for (int i = 0; i < m_Tips.Length && i < d.tipsUsed.Length; i++) Number(m_Tips[i], d.tipsUsed[i]);
        ShowHighest(d.highestLevel);
        ShowChart(d.recent);
        Number(m_DailyBest, (long)m_DailyBestScore.value);
        int streak = GameMachine.StreakOn(DailyBoard.Today(Runtime), m_DailyLastDay.value, m_DailyStreakDays.value);
        if (m_DailyStreak is not null) m_DailyStreak.SetText(text[..StreakText(streak, text)]);
        ShowReplays(d.recent);
    }

    // Each bar of the chart watches its game when its replay is kept: the last games kept are the last bars, score for score.
    private void ShowReplays(List<long> scores)
    {
        var library = ReplayLibrary.Of(Runtime);
        var recent = library.Recent(m_Recent);
        Array.Clear(m_BarRecords);
        for (int i = 0; i < scores.Count && i < m_BarRecords.Length; i++)
        {
            int r = recent.Count - (scores.Count - i);
            if (r >= 0 && recent[r].score == scores[i]) m_BarRecords[i] = recent[r];
        }
        for (int i = 0; i < m_BarButtons.Length; i++) m_BarButtons[i].SetActive(i < m_BarRecords.Length && m_BarRecords[i] is not null);
        if (m_WatchBest is not null) m_WatchBest.SetActive(library.Best() is not null);
    }

    /// <summary>Watches the game of bar <paramref name="bar"/> of the chart.</summary>
    public void OnButtonWatchBar(int bar)
    {
        if (m_IsAnimating || bar < 0 || bar >= m_BarRecords.Length || m_BarRecords[bar] is not { } record) return;
        ReplayOpener.Watch(record.Clone(), "statistics");
    }

    /// <summary>Watches the best game kept.</summary>
    public void OnButtonWatchBest()
    {
        if (m_IsAnimating || ReplayLibrary.Of(Runtime).Best() is not { } best) return;
        ReplayOpener.Watch(best.Clone(), "best");
    }

    /// <summary>Opens the game whose code is on the clipboard.</summary>
    public void OnButtonOpenCode()
    {
        if (!m_IsAnimating) ReplayOpener.OpenCode(Runtime);
    }

    /// <summary>Time played as hours and minutes ("3 h 05 min"), or minutes and seconds under an hour ("12:40").</summary>
    public static string PlayTime(double seconds)
    {
        Span<char> text = stackalloc char[40];
        return new string(text[..PlayTime(seconds, text)]);
    }

    /// <summary>Writes <see cref="PlayTime(double)"/>'s text into <paramref name="into"/> (40 characters hold any); returns its length.</summary>
    public static int PlayTime(double seconds, Span<char> into)
    {
        long whole = (long)Math.Max(0, seconds);
        if (whole < 3600) return Game.TimeText(whole, into);
        (whole / 3600).TryFormat(into, out int n, "N0", CultureInfo.InvariantCulture);
        " h ".AsSpan().CopyTo(into[n..]);
        n += 3;
        (whole / 60 % 60).TryFormat(into[n..], out int m, "D2", CultureInfo.InvariantCulture);
        n += m;
        " min".AsSpan().CopyTo(into[n..]);
        return n + 4;
    }

    private static readonly StatsData s_None = new();

    /// <summary>Writes the daily streak ("1 day", "12 days") into <paramref name="into"/> (40 characters hold any); returns its length.</summary>
    public static int StreakText(int days, Span<char> into)
    {
        if (days == 1) return Copy("1 day", into);
        days.TryFormat(into, out int n, "N0", CultureInfo.InvariantCulture);
        return n + Copy(" days", into[n..]);
    }

    private static int Copy(string text, Span<char> into)
    {
        text.AsSpan().CopyTo(into);
        return text.Length;
    }

    private static void Number(Label? label, long value)
    {
        if (label is not null) Game.ShowNumber(label, value);
    }

    private void ShowHighest(int level)
    {
        if (m_HighDisc is not null)
        {
            m_HighDisc.GameObject.SetActive(level >= 0);
            if (level >= 0) m_HighDisc.Color = Res.ColorOf(level);
        }
        bool marks = level >= 0 && AccessSettings.DotMarks(Runtime);
        if (m_HighMark is not null)
        {
            m_HighMark.GameObject.SetActive(marks);
            if (marks)
            {
                m_HighMark.Sprite = DotMarks.SpriteOf(level);
                m_HighMark.Color = DotSkin.InkFor(Res.ColorOf(level), m_Inks);
            }
        }
        if (m_HighLabel is null) return;
        m_HighLabel.Text = level >= 0 ? DotNumber.LabelOf(level) : "\u2013";
        if (level >= 0) m_HighLabel.Color = DotSkin.InkFor(Res.ColorOf(level), m_Inks);
        // Beside its mark the number sits lower, as on the board.
        float disc = m_HighDisc is not null ? m_HighDisc.Transform.SizeDelta.X : 0f;
        m_HighLabel.Transform.AnchoredPosition = (m_HighDisc?.Transform.AnchoredPosition ?? default) + new Vector2(0, marks ? disc * DotSkin.MARKED_LABEL_Y : 0f);
    }

    private void ShowChart(List<long> scores)
    {
        long top = 0;
        int best = -1;
        for (int i = 0; i < scores.Count; i++)
        {
            if (best >= 0 && scores[i] <= top) continue;
            top = scores[i];
            best = i;
        }
        if (m_ChartEmpty is not null) m_ChartEmpty.GameObject.SetActive(scores.Count == 0);
        if (m_ChartTop is not null)
        {
            m_ChartTop.GameObject.SetActive(scores.Count > 0);
            Game.ShowNumber(m_ChartTop, top);
        }
        for (int i = 0; i < m_Bars.Length; i++)
        {
            var bar = m_Bars[i];
            bool shown = i < scores.Count;
            bar.GameObject.SetActive(shown);
            if (!shown) continue;
            // A game of no score still shows as a sliver, so every finished game has its bar.
            float share = top > 0 ? (float)scores[i] / top : 0f;
            bar.SizeDelta = new Vector2(bar.SizeDelta.X, MathF.Max(BAR_MIN, share * m_ChartHeight));
            if (i < m_BestMarks.Length) m_BestMarks[i].SetActive(i == best);
        }
    }

}
