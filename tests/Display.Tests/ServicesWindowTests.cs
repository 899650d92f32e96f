using System.Numerics;
using System.Text.Json;
using Quillmere.Engine;

namespace Doubledot.DisplayTests;

/// <summary>The platform services in the window, through the service lab: a coin pack bought in the store's sheet and a
/// rewarded video watched to the end, each with real clicks.</summary>
public sealed class ServicesWindowTests : IDisposable
{
    private readonly string m_Temp = Path.Combine(Path.GetTempPath(), "doubledot-services-window-" + Guid.NewGuid().ToString("N"));

    public ServicesWindowTests() => Directory.CreateDirectory(m_Temp);

    public void Dispose()
    {
        try { Directory.Delete(m_Temp, recursive: true); } catch (IOException) { }
    }

    private static Vector2 At(Vector2 canvas, int w, int h) => CanvasScaler.Fit(CanvasScaler.DefaultReferenceResolution, w, h).CanvasToScreen(canvas);

    [DisplayFact]
    public void A_coin_pack_is_bought_in_the_store_sheet_and_a_rewarded_video_is_watched_to_the_end_with_real_clicks()
    {
        const int w = 540, h = 960;
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "data");
        var log = Path.Combine(data, "doubledot.log");
        using var game = new GameProcess(display.Display, data, "--scene", ServiceLab.NAME, "--window", $"{w}x{h}", "--offline-ads", "fill=1,video=3,cap=0");
        var window = display.WaitForWindow();
        GameFiles.WaitForText(log, "GFlow - Complete Loading");
        // Ads answer 1.5 s after the services start.
        Thread.Sleep(2000);

        display.Click(window, At(ServiceLab.ButtonAt(0, 2), w, h)); // "Buy coins"
        GameFiles.WaitForText(log, "GIAPButton.PurchaseProduct - Buying product 'coin_pack_small'");
        Thread.Sleep(800); // the sheet rises
        display.Click(window, At(new Vector2(235, -830), w, h)); // the sheet's "Buy"
        GameFiles.WaitForText(log, "ServiceLab - Bought Pouch of coins: +500 coins");

        display.Click(window, At(ServiceLab.ButtonAt(1, 1), w, h)); // "Rewarded video"
        GameFiles.WaitForText(Path.Combine(data, "analytics.jsonl"), "\"event\":\"ADS_REWARD\"");
        Thread.Sleep(4000); // the three seconds of the video, and some
        display.Click(window, At(new Vector2(440, 856), w, h)); // the video's close button
        GameFiles.WaitForText(log, "ServiceLab - Video watched: +50 coins");

        display.RequestClose(window);
        var (code, _, stderr) = game.WaitForExit(30);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        var text = GameFiles.Read(log);
        Assert.DoesNotContain(" ERROR ", text);
        Assert.DoesNotContain("ServiceLab - Video closed early", text);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        Assert.Equal(100 + 500 + 50, prefs.RootElement.GetProperty("entries").GetProperty("Coin").GetProperty("value").GetInt32());
    }

    [DisplayFact]
    public void The_keys_wait_for_an_interstitials_countdown_as_the_mouse_does_and_a_video_closed_early_asks_first()
    {
        const int w = 540, h = 960;
        using var display = new VirtualDisplay();
        var data = Path.Combine(m_Temp, "keys");
        var log = Path.Combine(data, "doubledot.log");
        using var game = new GameProcess(display.Display, data, "--scene", ServiceLab.NAME, "--window", $"{w}x{h}", "--offline-ads", "fill=1,video=30,cap=0", "--log-level", "debug");
        var window = display.WaitForWindow();
        GameFiles.WaitForText(log, "GFlow - Complete Loading");
        void Key(string key) => display.XDoTool("key", "--window", window, key);

        // An interstitial: Escape in its countdown is held like a click on its close button, and closes it once it is over.
        GameFiles.WaitForText(log, "TestAdNetwork.Load - Interstitial filled");
        GameFiles.WaitForText(log, "TestAdNetwork.Load - RewardedVideo filled");
        display.Click(window, At(ServiceLab.ButtonAt(0, 1), w, h)); // "Interstitial"
        GameFiles.WaitForText(log, "TestAdNetwork.Show - Interstitial on screen");
        Key("Escape");
        GameFiles.WaitForText(log, "TestAdShow.RequestClose - The interstitial can be closed once its countdown is over");
        GameFiles.WaitForText(log, "TestAdShow - The interstitial's countdown is over: it can be closed");
        Assert.DoesNotContain("TestAdNetwork.Close - Interstitial closed", GameFiles.Read(log));
        Key("Escape");
        GameFiles.WaitForText(log, "TestAdNetwork.Close - Interstitial closed after 5");

        // A video closed early with Escape asks first; Escape keeps watching; a second Escape asks again, and Right then
        // Enter gives the reward up.
        display.Click(window, At(ServiceLab.ButtonAt(1, 1), w, h)); // "Rewarded video"
        GameFiles.WaitForText(log, "TestAdNetwork.Show - Rewarded video on screen");
        Key("Escape");
        GameFiles.WaitForLine(log, "TestAdShow.RequestClose - The video asks whether to give its reward up");
        Key("Escape");
        GameFiles.WaitForLine(log, "TestAdShow.KeepWatching - The video plays on");
        Key("Escape");
        GameFiles.WaitForLine(log, "TestAdShow.RequestClose - The video asks whether to give its reward up", count: 2);
        Key("Right");
        GameFiles.WaitForLine(log, "TestAdShow - The question's choice: close the video");
        Key("Return");
        GameFiles.WaitForText(log, "before its end: no reward");
        GameFiles.WaitForText(log, "ServiceLab - Video closed early");

        display.RequestClose(window);
        var (code, _, stderr) = game.WaitForExit(30);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.DoesNotContain(" ERROR ", GameFiles.Read(log));
    }
}
