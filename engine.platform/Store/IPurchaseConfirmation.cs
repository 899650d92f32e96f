namespace Quillmere.Engine.Platform;

/// <summary>Asks the player to confirm a purchase of the simulated store (a dialog in the window, or a test's script).</summary>
public interface IPurchaseConfirmation
{
    /// <summary>Asks about <paramref name="product"/>; <paramref name="answer"/> is called once, true to buy, false to cancel.</summary>
    void Ask(Product product, Action<bool> answer);
}
