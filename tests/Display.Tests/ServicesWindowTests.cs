/*
 * Runs the game as its own process on a virtual display and works its service lab through real
 * clicks and key presses. Each step waits for the log line or analytics event that the step before
 * brings, so input goes out only once the screen it is meant for has reported itself. After the
 * window is asked to close and the process has ended, the tests check the exit code and look for
 * errors in the log; the purchase test also reads the stored coin balance.
 */
using System.Numerics;
using System.Text.Json;
using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>The platform services in the window, through the service lab: a coin pack bought in the store's sheet and a
/// rewarded video watched to the end, each with real clicks.</summary>
public sealed class ServicesWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh GUID gives every test a folder of
    /// its own and no stored coins or log lines carry over.
    /// </summary>
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-services-window-" + Guid.NewGuid().ToString("N"));

    public ServicesWindowTests() => Directory.CreateDirectory(m_Temp);

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so an IOException is
        // dropped; other exceptions still surface.
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Turns a canvas point into window pixels; w and h must be the size given to --window, or the
    /// clicks land beside their buttons.
    /// </summary>
    private static Vector2 At(Vector2 canvas, int w, int h) => CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, w, h).CanvasToScreen(canvas);

    [DisplayFact]
    public void A_coin_pack_is_bought_in_the_store_sheet_and_a_rewarded_video_is_watched_to_the_end_with_real_clicks()
    {
        const int w = 540, h = 960;
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "data");
        var log = Path.Combine(data, "doubledot.log");
        using var game = new GameProcess(display.Display, data, "--scene", ServiceLab.NAME, "--window", $"{w}x{h}", "--offline-ads", "fill=1,video=3,cap=0", "--log-level", "debug");
        var window = new GameWindow(display, data);
        window.Log.WaitFor("GFlow - Complete Loading");
        window.Log.WaitFor("GAdvertisement - Video loaded");

        window.Click(At(ServiceLab.ButtonAt(0, 2), w, h)); // "Buy coins"
        window.Log.WaitFor("GIAPButton.PurchaseProduct - Buying product 'coin_pack_small'");
        // The click below aims at a fixed point, so it has to wait until the sheet reports that it
        // has risen.
        window.Log.WaitFor(PurchaseSheet.RisenLogLine);
        window.Click(At(new Vector2(235, -830), w, h)); // the sheet's "Buy"
        window.Log.WaitFor("ServiceLab - Bought Pouch of coins: +500 coins");
        // The next button belongs to the lab behind the sheet, so the sheet must be gone before it
        // is clicked.
        window.Log.WaitFor(PurchaseSheet.GoneLogLine);

        window.Click(At(ServiceLab.ButtonAt(1, 1), w, h)); // "Rewarded video"
        GameFiles.WaitForText(Path.Combine(data, "analytics.jsonl"), "\"event\":\"ADS_REWARD\"");
        // Closing sooner would take the "closed early" path, which the end of the test rules out.
        window.Log.WaitFor("TestAdNetwork.Run - The rewarded video has played to its end");
        window.Click(At(new Vector2(440, 856), w, h)); // the video's close button
        window.Log.WaitFor("ServiceLab - Video watched: +50 coins");

        window.RequestClose();
        var (code, _, stderr) = game.WaitForExit(30);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var text = GameFiles.Read(log);
        Assert.DoesNotContain(" ERROR ", text);
        Assert.DoesNotContain("ServiceLab - Video closed early", text);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        // The pack adds 500 and the video 50 to the 100 there without them, so 650 shows that each
        // was paid exactly once and stored.
        Assert.Equal(100 + 500 + 50, prefs.RootElement.GetProperty("entries").GetProperty("Coin").GetProperty("value").GetInt32());
    }

    [DisplayFact]
    public void The_keys_wait_for_an_interstitials_countdown_as_the_mouse_does_and_a_video_closed_early_asks_first()
    {
        const int w = 540, h = 960;
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "keys");
        using var game = new GameProcess(display.Display, data, "--scene", ServiceLab.NAME, "--window", $"{w}x{h}", "--offline-ads", "fill=1,video=30,cap=0", "--log-level", "debug");
        var window = new GameWindow(display, data);
        window.Log.WaitFor("GFlow - Complete Loading");
        window.Log.WaitFor("GAdvertisement - Interstitial loaded");
        window.Log.WaitFor("GAdvertisement - Video loaded");

        // An interstitial: Escape in its countdown is held as a click on its close button is, and closes it once it is over.
        window.Click(At(ServiceLab.ButtonAt(0, 1), w, h)); // "Interstitial"
        window.Log.WaitFor("TestAdNetwork.Show - Interstitial on screen");
        window.Press("Escape");
        window.Log.WaitFor("TestAdShow.RequestClose - The interstitial can be closed once its countdown is over");
        // This count is read once, without waiting; it means something only because the line above
        // shows the key press was already handled.
        Assert.Equal(0, window.Log.Count("TestAdNetwork.Close - Interstitial closed"));
        window.Log.WaitFor("TestAdNetwork.Run - The interstitial's countdown is over; it can be closed");
        window.Press("Escape");
        window.Log.WaitFor("TestAdNetwork.Close - Interstitial closed after 5");

        // A video closed early with Escape asks first; Escape keeps watching; a second Escape asks again, and Right then
        // Enter give the reward up.
        window.Click(At(ServiceLab.ButtonAt(1, 1), w, h)); // "Rewarded video"
        window.Log.WaitFor("TestAdNetwork.Show - Rewarded video on screen");
        window.Press("Escape");
        window.Log.WaitFor("TestAdShow.RequestClose - The video asks whether to give its reward up");
        window.Press("Escape");
        window.Log.WaitFor("TestAdShow.KeepWatching - The video plays on");
        window.Press("Escape");
        // The first Escape already logged this line, so the wait asks for a second occurrence;
        // without the 2 it could be met by the old one.
        window.Log.WaitFor("TestAdShow.RequestClose - The video asks whether to give its reward up", 2);
        window.Press("Right");
        // Enter confirms whichever choice is selected, so it is sent only after the log shows that
        // Right has moved the choice to closing.
        window.Log.WaitFor("TestAdShow - The question's choice: close the video");
        window.Press("Return");
        window.Log.WaitFor("before its end: no reward");
        window.Log.WaitFor("ServiceLab - Video closed early");

        window.RequestClose();
        var (code, _, stderr) = game.WaitForExit(30);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.Equal(0, window.Log.Count(" ERROR "));
    }
}
