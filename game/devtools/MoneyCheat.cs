using Quillmere;
using Quillmere.DataR;
using Quillmere.Flow;

/// <summary>The testers' coin cheat: a control of the developer tools adds coins without playing or buying. It exists only on
/// the developers' listed installs, where the developer gate keeps the tools.</summary>
public class MoneyCheat : GMonoSingleton<MoneyCheat>, IService
{
    /// <summary>Coins one use of the cheat adds.</summary>
    public const int COINS = 10000;

    /// <summary>The coin balance.</summary>
    public GIntRVar m_Coin = new();

    public GFlow flow { set { } }

    public void Load(Action complete) => complete?.Invoke();

    /// <summary>Adds <see cref="COINS"/> coins, when the cheat is present.</summary>
    public static void AddCoin()
    {
        if (instance is { } cheat) cheat.m_Coin.Add(COINS);
    }
}
