using System.Globalization;
using Quillmere.Advertisement;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.Flow;

namespace Doubledot;

/// <summary>The service lab's screen: calls each service as the game's screens will, and shows where every service stands.</summary>
public sealed class ServiceLabState : GState
{
    /// <summary>Coins a watched video grants in the lab.</summary>
    public const int VIDEO_REWARD = 50;

    // Designer data, set by the scene builder.
    public Label? m_Status;
    public Label? m_Last;
    public GIntVVar? m_Coin;
    public GLongVVar? m_BestScore;
    public GIntVVar? m_BestTime;
    public GBoolVVar? m_RemoveAds;
    public GIntVSet? m_Packs;
    public GIntVVar?[] m_Clicks = Array.Empty<GIntVVar?>();

    [NonSerialized] private string m_Shown = "";
    [NonSerialized] private int m_Key = int.MinValue;

    /// <summary>What the lab did last, as shown under the status.</summary>
    public string lastAction { get; private set; } = "";

    private static GAdvertisement? Ads => GAdvertisement.instance;

    public void ShowBanner() => Act("Banner asked for", () => Ads?.ShowBanner(false));

    public void HideBanner() => Act("Banner hidden", () => Ads?.HideBanner());

    public void ShowInterstitial()
    {
        if (Ads is not { } ads) return;
        if (!ads.IsInterstitialLoaded()) Report("No interstitial is loaded yet");
        else if (m_RemoveAds?.value == true) Report("Ads are removed: no interstitial");
        else Report("Interstitial coming");
        ads.ShowInterstitial(false);
    }

    public void ShowVideo()
    {
        if (Ads is not { } ads) return;
        ads.ShowVideo(
            () =>
            {
                m_Coin?.Add(VIDEO_REWARD);
                Report($"Video watched: +{VIDEO_REWARD} coins");
            },
            () => Report("Video closed early or not ready: no reward"));
    }

    /// <summary>A coin pack's purchase completed: its pack number picks the coins, which the purchase hook of the flying coins
    /// has credited.</summary>
    public void OnCoinsBought(Product product)
    {
        int pack = int.TryParse(product.definition.payout?.data, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1;
        int amount = m_Packs is not null && pack >= 0 && pack < m_Packs.Count ? m_Packs[pack] : 0;
        Report($"Bought {product.metadata.localizedTitle}: +{amount:N0} coins");
    }

    public void OnRemoveAdsBought(Product product) => Report($"Bought {product.metadata.localizedTitle}");

    public void OnPurchaseFailed(Product? product, PurchaseFailureReason reason) =>
        Report(reason == PurchaseFailureReason.UserCancelled ? "Purchase cancelled" : $"Purchase failed: {reason}");

    public void OnRestore() => Report("Restoring purchases");

    public void OnVibrate() => Report("Haptic: medium impact");

    /// <summary>Shows the banner and opens the board, which leaves the banner's room free at the bottom.</summary>
    public void OpenBoard()
    {
        Ads?.ShowBanner(false);
        Report("Board under the banner");
        GFlow.instance?.LoadState("Game", null);
    }

    /// <summary>Raises the best score and time, which the leaderboard service posts.</summary>
    public void RaiseBests()
    {
        if (m_BestScore is not null) m_BestScore.value = (long)m_BestScore.value + 1_250;
        if (m_BestTime is not null) m_BestTime.value += 75;
        Report("New bests posted to the leaderboards");
    }

    private void Act(string what, Action action)
    {
        action();
        Report(what);
    }

    private void Report(string what)
    {
        lastAction = what;
        Log.Info("ServiceLab - " + what);
    }

    public override void Tick() => Refresh();

    protected override void Enter() => Refresh();

    // The text is made again only when something it shows has changed.
    private void Refresh()
    {
        if (m_Status is null) return;
        var ads = Ads;
        int key = HashCode.Combine(ads?.interstitialState, ads?.videoState, m_Coin?.value, m_BestScore?.value.m_Value, m_BestTime?.value, m_RemoveAds?.value, lastAction);
        key = HashCode.Combine(key, m_Clicks.Length > 2 ? (m_Clicks[0]?.value, m_Clicks[1]?.value, m_Clicks[2]?.value) : default);
        if (key == m_Key) return;
        m_Key = key;
        string removed = m_RemoveAds?.value == true ? "yes" : "no";
        string clicks = string.Join(" \u00B7 ", m_Clicks.Select(c => (c?.value ?? 0).ToString(CultureInfo.InvariantCulture)));
        m_Shown = $"Interstitial  <b>{ads?.interstitialState}</b>\nRewarded video  <b>{ads?.videoState}</b>\n" +
            $"Coins  <b>{m_Coin?.value ?? 0:N0}</b>    Ads removed  <b>{removed}</b>\n" +
            $"Best  <b>{(long)(m_BestScore?.value ?? new GLong()):N0}</b>    Time  <b>{LeaderboardScreen.FormatTime((m_BestTime?.value ?? 0) * 1000L)}</b>\n" +
            $"Ad clicks (banner \u00B7 interstitial \u00B7 video)  <b>{clicks}</b>";
        m_Status.Text = m_Shown;
        if (m_Last is not null) m_Last.Text = lastAction;
    }
}
