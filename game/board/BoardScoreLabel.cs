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
            if (m_Label is not null) m_Label.Text = m_Shown.ToString("N0", CultureInfo.InvariantCulture);
        }
        long bestValue = System.Math.Max(bestScore.value, target);
        if (best is not null && bestValue != m_ShownBest)
        {
            m_ShownBest = bestValue;
            best.Text = bestValue.ToString("N0", CultureInfo.InvariantCulture);
        }
        int seconds = (int)machine.time;
        if (time is not null && seconds != m_ShownSeconds)
        {
            m_ShownSeconds = seconds;
            time.Text = Clock(seconds);
        }
    }

    /// <summary>A play time as minutes and seconds ("01:15", "10:05", "100:00").</summary>
    public static string Clock(int seconds)
    {
        int m = seconds / 60, s = seconds - 60 * m;
        return (m < 10 ? m.ToString("D2", CultureInfo.InvariantCulture) : m.ToString(CultureInfo.InvariantCulture)) + ":" + s.ToString("D2", CultureInfo.InvariantCulture);
    }
}
