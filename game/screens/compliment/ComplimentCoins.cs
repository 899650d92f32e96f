using Quillmere;
using Quillmere.Advertisement;
using Quillmere.Currency;
using Quillmere.DataR;
using Quillmere.Engine;

/// <summary>The compliment's coins on their way into the counter, as a purchase's fly: from the popup's coin the moment they are
/// credited, or, when an interstitial comes first, hidden on the counter until the ad has gone and then flown, so the player
/// sees them land.</summary>
public static class ComplimentCoins
{
    /// <summary>Flies coins just credited to <paramref name="coin"/> from <paramref name="from"/>.</summary>
    public static void Fly(GIntRVar coin, int amount, Transform? from) => Variable(coin).AddWithEffect(amount, from, null);

    /// <summary>Hides coins just credited on the counter and flies them once the interstitial on its way has closed.</summary>
    public static void FlyAfterAd(GIntRVar coin, int amount, Transform? from, GAdvertisement ads)
    {
        var variable = Variable(coin);
        if (GPanelCurrency.Get(variable) is not { } panel)
        {
            // No counter to fly to: the coins are in the balance already.
            return;
        }
        panel.Hide(amount);
        if (GCoroutineHelper.WaitUntil(() => !ads.IsAlive() || !ads.isInterstitialComing, () => variable.FlyHidden(amount, from, null)) is null)
            variable.FlyHidden(amount, from, null);
    }

    private static GIntVVar? Variable(GIntRVar coin) => coin.m_UseConstant ? null : coin.m_Variable as GIntVVar;
}
