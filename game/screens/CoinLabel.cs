/*
 * Listens to the balance between enable and disable, writing each value received into the Label on
 * the same object.
 */
using Quillmere.DataR;
using Quillmere.Engine;

/// <summary>Shows the player's coins, following every change of the balance.</summary>
public sealed class CoinLabel : Component
{
    public GIntVVar? m_Coin;

    [NonSerialized] private Label? m_Label;
    [NonSerialized] private Action<int>? m_OnCoin;

    protected override void OnEnable()
    {
        m_Label ??= GetComponent<Label>();
        // Made once and kept, so OnDisable unsubscribes the same delegate.
        m_OnCoin ??= Show;
        m_Coin?.Subscribe(m_OnCoin, true);
    }

    protected override void OnDisable()
    {
        if (m_OnCoin is not null) m_Coin?.UnSubscribe(m_OnCoin);
    }

    private void Show(int coins)
    {
        // Without a Label here, values are ignored.
        if (m_Label is not null) Game.ShowNumber(m_Label, coins);
    }
}
