namespace Quillmere.Engine;

/// <summary>The desktop's clipboard, for text the player copies out of the game or into it; replaceable so tests script it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text; empty when it holds none.</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>A clipboard kept in memory: the headless host's, and a window's before the desktop's is attached.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string m_Text = "";

    public string GetText() => m_Text;

    public void SetText(string text) => m_Text = text ?? "";
}
