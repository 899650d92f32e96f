using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Currency;

/// <summary>Flies coins of a currency into its counter through the effect service.</summary>
public static class GCurrencyEffectExtension
{
    /// <summary>Plays the flying-coin effect for <paramref name="count"/> of <paramref name="currencyData"/> from <paramref name="from"/>; without the
    /// effect service the amount arrives at once and <paramref name="complete"/> is called.</summary>
    public static void AddWithEffect(this GIntVVar? currencyData, int count, Transform? from, Action? complete)
    {
        if (GCurrencyEffect.instance is { } effect) effect.Spawn(currencyData, count, from, complete);
        else complete?.Invoke();
    }

    /// <summary>As <see cref="AddWithEffect"/> for an amount the caller hid on the counter earlier (<see cref="GPanelCurrency.Hide"/>);
    /// without the effect service the amount is shown at once.</summary>
    public static void FlyHidden(this GIntVVar? currencyData, int count, Transform? from, Action? complete)
    {
        if (GCurrencyEffect.instance is { } effect) effect.Spawn(currencyData, count, from, complete, hidden: true);
        else
        {
            GPanelCurrency.Get(currencyData)?.AddFake(count);
            complete?.Invoke();
        }
    }
}
