using Quillmere.Engine;
using Quillmere.Flow;

/// <summary>The developer tools' controls, on the developer gate's object: they exist only on a listed install.</summary>
public sealed class DevTools : Component
{
    /// <summary>Level shown by the reward popup opened for a look.</summary>
    public int m_DoubleLevel = 10;

    /// <summary>Adds the coin cheat's coins.</summary>
    public void AddCoins() => MoneyCheat.AddCoin();

    /// <summary>Brings play's ad break now (it still waits for an interstitial, the finger and the board).</summary>
    public void AdBreakNow()
    {
        if (GFlow.instance?.state is GameMachine { currentState: Game game }) game.AdbreakTimer = Game.ADBREAK_DURATION;
    }

    /// <summary>Opens the "Double" popup, which nothing in the game opens yet, to try it.</summary>
    public void OpenDouble() => GFlow.instance?.Popup("Double", true, new Double.Data
    {
        Level = m_DoubleLevel,
        OnClose = static () => Log.Info("DevTools - Double closed"),
        OnReward = static () => Log.Info("DevTools - Double rewarded"),
    });
}
