using System.Numerics;
using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>The window's renderer on the real board: text atlases while text changes size.</summary>
public sealed class RendererWindowTests : IDisposable
{
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-render-" + Guid.NewGuid().ToString("N"));

    public RendererWindowTests() => Directory.CreateDirectory(m_Temp);

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }

    private const string AtlasLine = "FontCache - Rasterised ";

    [DisplayFact]
    public void Numbers_pulsing_under_the_hint_make_no_new_font_atlas()
    {
        const int w = 540, h = 960;
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "data");
        using var game = new GameProcess(display.Display, data, "--scene", "BoardStandalone", "--seed", "7", "--window", $"{w}x{h}", "--frames", "420");
        var window = display.WaitForWindow();
        GameLog.WaitFor(data, "BoardStandalone.Start - Showing the board");
        // The board's first fill settles, every label is drawn at rest, and the atlases of its sizes exist.
        Thread.Sleep(1500);
        int atRest = GameLog.Count(data, AtlasLine);
        Assert.True(atRest > 0, "no atlas was made for the board");

        var hint = CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, w, h).CanvasToScreen(new Vector2(-375, -876));
        display.XDoTool("mousemove", "--window", window, ((int)hint.X).ToString(), ((int)hint.Y).ToString());
        Thread.Sleep(200);
        display.XDoTool("mousedown", "1");
        Thread.Sleep(120);
        display.XDoTool("mouseup", "1");
        var (code, _, stderr) = game.WaitForExit();
        Assert.True(code == 0, $"exit {code}: {stderr}");

        // The hinted dots pulse until the run ends: their numbers change size every frame and borrow the atlas they had.
        var made = GameLog.Lines(data).Where(l => l.Contains(AtlasLine, StringComparison.Ordinal)).ToArray();
        Assert.True(made.Length == atRest, $"{made.Length - atRest} atlases made while numbers pulsed: {string.Join(" | ", made.Skip(atRest))}");
    }
}
