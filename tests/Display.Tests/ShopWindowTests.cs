using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>The shop in the window, reached as a player reaches it: a help they cannot pay for opens it, a rewarded video is
/// watched with real clicks, and the coin counter climbs as the coins land.</summary>
public sealed class ShopWindowTests : IDisposable
{
    private const int W = 540, H = 960;
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-shop-window-" + Guid.NewGuid().ToString("N"));

    public ShopWindowTests() => Directory.CreateDirectory(m_Temp);

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }

    private static Vector2 At(Vector2 canvas) => CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, W, H).CanvasToScreen(canvas);

    /// <summary>The hint button, first of the row of helps under the shipped board.</summary>
    private static readonly Vector2 s_Hint = new(-350, -727);

    [DisplayFact]
    public void A_help_short_of_coins_opens_the_shop_where_a_watched_video_flies_its_coins_into_the_counter()
    {
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "data");
        Directory.CreateDirectory(data);
        // A player past the tutorial with ten coins and the hint's free use spent: twenty coins are out of reach.
        using (var logger = new Logger { WriteToStandardError = false })
        using (var prefs = new PreferenceStore(Path.Combine(data, "preferences.json"), logger))
        {
            prefs.SetInt("Tutorial", 0);
            prefs.SetInt("DidRate", 1);
            prefs.SetInt("Coin", 10);
            prefs.SetInt("Free.Light", 0);
            prefs.Commit();
            Assert.True(prefs.Flush(TimeSpan.FromSeconds(10)));
        }
        var log = Path.Combine(data, "doubledot.log");
        // Every number the counter shows is a debug line of the log.
        using var game = new GameProcess(display.Display, data, "--window", $"{W}x{H}", "--offline-ads", "fill=1,video=2", "--log-level", "debug");
        var window = new GameWindow(display, data);
        window.Log.WaitFor("GFlow - Complete Loading");
        window.Log.WaitFor("GAdvertisement - Video loaded");
        window.Click(At(new Vector2(0, MenuScene.PLAY_Y)));
        // The menu closes and the board fills.
        window.Log.WaitFor("GFlow - End Close Popup");
        window.Log.WaitFor("GameMachine.OnTick - Board settled");

        window.Click(At(s_Hint));
        window.Log.WaitFor("GFlow - End Popup", 2); // the start menu, then the shop
        window.Click(At(ShopScene.BuyAt(0)));
        GameFiles.WaitForText(Path.Combine(data, "analytics.jsonl"), "\"event\":\"ADS_REWARD\"");
        window.Log.WaitFor("TestAdNetwork.Run - The rewarded video has played to its end");
        window.Click(At(new Vector2(440, 856))); // the video's close button
        window.Log.WaitFor("GPanelCurrency - Coin shows 60");

        window.RequestClose();
        var (code, _, stderr) = game.WaitForExit(30);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var text = GameFiles.Read(log);
        Assert.DoesNotContain(" ERROR ", text, StringComparison.Ordinal);
        // The counter stayed on 10 until the first coin landed, then climbed by coins' shares as they landed (on a busy machine
        // two may land in one frame, and the counter shows both at once), up to 60.
        var shown = text.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Contains("GPanelCurrency - Coin shows ", StringComparison.Ordinal))
            .Select(l => int.Parse(l[(l.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture)).Distinct().ToArray();
        Assert.Equal((10, 60), (shown[0], shown[^1]));
        Assert.True(shown.Length >= 3, "climbed in steps: " + string.Join(", ", shown));
        Assert.All(shown.Zip(shown.Skip(1)), p => Assert.True(p.Second > p.First && (p.Second - p.First) % 10 == 0, string.Join(", ", shown)));
        Assert.Contains("\"is_rewarded\":\"true\"", GameFiles.Read(Path.Combine(data, "analytics.jsonl")), StringComparison.Ordinal);
        using var prefs2 = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        Assert.Equal(60, prefs2.RootElement.GetProperty("entries").GetProperty("Coin").GetProperty("value").GetInt32());
    }
}
