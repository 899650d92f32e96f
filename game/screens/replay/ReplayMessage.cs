using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>One message about a replay (a code copied, a file or code that cannot be watched) with a button to close it.</summary>
public sealed class ReplayMessage : GPopup
{
    /// <summary>What the message says.</summary>
    public sealed class Data
    {
        public string text = "";
    }

    public Label? m_Text;

    /// <summary>The message shown now.</summary>
    public string text => (m_Data as Data)?.text ?? "";

    protected override void Enter()
    {
        base.Enter();
        if (m_Text != null) m_Text.Text = text;
    }
}
