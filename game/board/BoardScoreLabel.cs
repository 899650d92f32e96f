using System.Globalization;
using Quillmere.DataR;
using Quillmere.Engine;

/// <summary>Shows the machine's score on the board screen, counting up to each new value (a fifth of the gap a frame), and the
/// best score and the play time beneath it.</summary>
public sealed class BoardScoreLabel : Component
{
    public GameMachine machine = null!;
    public Label? best;
    public Label? time;
    public GLongRVar bestScore = new();

    [NonSerialized] private Label? m_Label;
    [NonSerialized] private long m_Shown = -1;
    [NonSerialized] private int m_ShownSeconds = -1;
    [NonSerialized] private long m_ShownBest = -1;

    protected override void OnEnable()
    {
        m_Label ??= GetComponent<Label>();
        m_Shown = -1;
        m_ShownSeconds = -1;
        m_ShownBest = -1;
    }

    protected override void LateUpdate()
    {
        long target = machine.score;
        if (m_Shown != target)
        {
            if (m_Shown < 0) m_Shown = target;
            else
            {
                long step = (long)((target - m_Shown) * 0.2f);
                m_Shown = System.Math.Abs(step) <= 1 ? target : m_Shown + step;
            }
            if (m_Label is not null) ShowNumber(m_Label, m_Shown);
        }
        long bestValue = System.Math.Max(bestScore.value, target);
        if (best is not null && bestValue != m_ShownBest)
        {
            m_ShownBest = bestValue;
            ShowNumber(best, bestValue);
        }
        int seconds = (int)machine.time;
        if (time is not null && seconds != m_ShownSeconds)
        {
            m_ShownSeconds = seconds;
            Span<char> text = stackalloc char[24];
            time.SetText(text[..Clock(seconds, text)]);
        }
    }

    // Formatted into the label's own characters: a score counting up every frame makes no new string.
    private static void ShowNumber(Label label, long value)
    {
        Span<char> text = stackalloc char[32];
        if (value.TryFormat(text, out int length, "N0", CultureInfo.InvariantCulture)) label.SetText(text[..length]);
    }

    /// <summary>A play time as minutes and seconds ("01:15", "10:05", "100:00").</summary>
    public static string Clock(int seconds)
    {
        Span<char> text = stackalloc char[24];
        return new string(text[..Clock(seconds, text)]);
    }

    /// <summary>Writes <see cref="Clock(int)"/>'s text into <paramref name="into"/> (24 characters hold any time); returns its length.</summary>
    public static int Clock(int seconds, Span<char> into)
    {
        int m = seconds / 60, s = seconds - 60 * m;
        m.TryFormat(into, out int n, m < 10 ? "D2" : "", CultureInfo.InvariantCulture);
        into[n++] = ':';
        s.TryFormat(into[n..], out int k, "D2", CultureInfo.InvariantCulture);
        return n + k;
    }
}
