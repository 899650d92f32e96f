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
        m_OnScore ??= s => { if (m_Label is not null) m_Label.Text = s.ToString("N0", CultureInfo.InvariantCulture); };
        machine.scoreProperty.Subscribe(m_OnScore);
    }

    protected override void OnDisable()
    {
        if (m_OnScore is not null) machine.scoreProperty.UnSubscribe(m_OnScore);
    }
}
