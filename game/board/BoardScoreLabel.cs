using System.Globalization;
using Quillmere.Engine;

/// <summary>Shows the machine's score on the board screen, following every change.</summary>
public sealed class BoardScoreLabel : Component
{
    public GameMachine machine = null!;

    [NonSerialized] private Label? m_Label;
    [NonSerialized] private Action<long>? m_OnScore;

    protected override void OnEnable()
    {
        m_Label ??= GetComponent<Label>();
        m_OnScore ??= ShowScore;
        machine.scoreProperty.Subscribe(m_OnScore);
    }

    // Formatted into the label's own characters: a score that changes at every merge makes no new string.
    private void ShowScore(long score)
    {
        if (m_Label is null) return;
        Span<char> text = stackalloc char[32];
        if (score.TryFormat(text, out int length, "N0", CultureInfo.InvariantCulture)) m_Label.SetText(text[..length]);
    }

    protected override void OnDisable()
    {
        if (m_OnScore is not null) machine.scoreProperty.UnSubscribe(m_OnScore);
    }
}
