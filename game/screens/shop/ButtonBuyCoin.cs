using System.Globalization;
using Quillmere.Currency;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.IAP;
using Quillmere.InputBlocker;

/// <summary>Beside a coin pack's purchase button: flies the bought coins into the counter once the purchase completes.</summary>
/// <remarks>It does not credit the coins: the effect service's purchase hook does, for every purchase, whether or not the shop
/// is open. Both hear the pack's completion.</remarks>
public class ButtonBuyCoin : Component
{
    /// <summary>The balance the pack fills.</summary>
    public GIntVVar? m_Coin;

    /// <summary>Coins of each pack, by pack number.</summary>
    public GIntVSet? m_Amount;

    /// <summary>Where the coins burst out (the pack's picture).</summary>
    public Transform? m_AnimationPosition;

    /// <summary>Shows the pack's coins ("500"), when there is such a label; filled from the store's product.</summary>
    public Label? m_TextAmount;

    [NonSerialized] private Action? m_OnLanded;
    [NonSerialized] private int m_Flying;

    protected override void OnEnable() => ShowAmount();

    /// <summary>Writes the pack's coins, as the store's product pays them out, into <see cref="m_TextAmount"/>.</summary>
    public void ShowAmount()
    {
        if (m_TextAmount is null || GetComponent<GIAPButton>() is not { } button || GIAPStoreListener.instance is not { } store) return;
        // The store's own product once it is set up, else the catalog it is set up from.
        var payout = store.StoreController?.products.WithID(button.productId)?.definition.payout;
        if (payout is null && store.Catalog?.Find(button.productId) is { } item && item.payouts.Count > 0) payout = item.payouts[0];
        if (payout is null) return;
        // Written into the label's own characters: the shop opened again makes no new strings.
        Game.ShowNumber(m_TextAmount, (long)payout.quantity);
    }

    /// <summary>The store's product of this pack completed its purchase.</summary>
    public void OnBuyComplete(Product product)
    {
        int amount = AmountOf(product);
        if (amount <= 0)
        {
            Log.Error($"ButtonBuyCoin.OnBuyComplete - '{product?.definition.id}' pays pack '{product?.definition.payout?.data}', which is no pack; no coins fly");
            return;
        }
        m_Flying++;
        this.BlockInput();
        m_OnLanded ??= OnLanded;
        m_Coin.AddWithEffect(amount, m_AnimationPosition != null ? m_AnimationPosition : Transform, m_OnLanded);
    }

    /// <summary>The coins of the pack a product pays out; 0 when its payout names no pack.</summary>
    public int AmountOf(Product? product)
    {
        string? data = product?.definition.payout?.data;
        if (m_Amount is null || !int.TryParse(data, NumberStyles.Integer, CultureInfo.InvariantCulture, out int pack) || pack < 0 || pack >= m_Amount.Count) return 0;
        return m_Amount[pack];
    }

    private void OnLanded()
    {
        if (--m_Flying == 0) this.UnBlockInput();
    }

    protected override void OnDestroy()
    {
        if (m_Flying > 0 && GInputBlocker.instance != null) this.UnBlockInput();
    }
}
