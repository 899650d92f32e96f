namespace Doubledot.DisplayTests;

/// <summary>The window's renderer with text that changes size all the time: the controls showcase's breathing title.</summary>
public sealed class RendererWindowTests : IDisposable
{
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-render-" + Guid.NewGuid().ToString("N"));

    public RendererWindowTests() => Directory.CreateDirectory(m_Temp);

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }

    private const string AtlasLine = "FontCache - Rasterised ";

    // The atlases a run of the controls showcase makes in a number of frames.
    private string[] Atlases(VirtualDisplay display, string name, int frames)
    {
        var data = Path.Combine(m_Temp, name);
        using var game = new GameProcess(display.Display, data, "--scene", ControlsShowcase.Name, "--window", "540x960", "--frames", frames.ToString());
        var (code, _, stderr) = game.WaitForExit();
        Assert.True(code == 0, $"exit {code}: {stderr}");
        return Atlases(data);
    }

    // The atlases the whole start makes, up to the start menu over the board.
    private string[] StartAtlases(VirtualDisplay display, string name)
    {
        var data = Path.Combine(m_Temp, name);
        using var game = new GameProcess(display.Display, data, "--window", "540x960");
        var window = new GameWindow(display, data);
        window.Log.WaitFor("GFlow - Complete Loading");
        window.RequestClose();
        var (code, _, stderr) = game.WaitForExit();
        Assert.True(code == 0, $"exit {code}: {stderr}");
        return Atlases(data);
    }

    private static string[] Atlases(string data) =>
        new GameLog(data).Lines.Where(l => l.Contains(AtlasLine, StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf(AtlasLine, StringComparison.Ordinal) + AtlasLine.Length)..]).Order(StringComparer.Ordinal).ToArray();

    [DisplayFact]
    public void A_breathing_title_makes_no_font_atlas_while_it_breathes()
    {
        using var display = new VirtualDisplay();
        // The screen at rest, a few frames in; then the same screen after several breaths of the title.
        var atRest = Atlases(display, "short", 8);
        var breathing = Atlases(display, "long", 300);
        Assert.NotEmpty(atRest);
        Assert.Equal(atRest, breathing);
    }

    [DisplayFact]
    public void The_start_makes_every_atlas_once_though_many_labels_bring_new_characters_in_one_frame()
    {
        using var display = new VirtualDisplay();
        // From the splash to the start menu over the board: the menu's icons each bring a character of their own.
        var atlases = StartAtlases(display, "start");
        Assert.Contains(atlases, a => a.StartsWith("'fonts/ForkAwesome.ttf'", StringComparison.Ordinal));
        Assert.Equal(atlases.Distinct().ToArray(), atlases);
    }
}
