/// <summary>The four helps under the board, in the order of their buttons.</summary>
public enum eHelp
{
    Light = 0,
    Remove = 1,
    Undo = 2,
    Shuffle = 3,
}

/// <summary>What pressing a help comes to.</summary>
public enum eHelpPayment
{
    /// <summary>The help's free use is spent; no coins.</summary>
    Free = 0,

    /// <summary>The price is paid in coins.</summary>
    Paid = 1,

    /// <summary>Too few coins: nothing is spent, the help does not run, the player is sent to the shop.</summary>
    ShortOfCoins = 2,
}

/// <summary>The helps' prices and free uses: a help with a free use spends it; otherwise it costs its price in coins, and a
/// player with fewer coins gets nothing and is sent to the shop. Prices and free uses are the designer's and the player's data,
/// stored under <see cref="PriceKey"/> and <see cref="FreeKey"/>.</summary>
public static class HelpRules
{
    private static readonly string[] s_Names = { "Light", "Remove", "Undo", "Shuffle" };
    private static readonly string[] s_PriceKeys = Array.ConvertAll(s_Names, n => "Price." + n);
    private static readonly string[] s_FreeKeys = Array.ConvertAll(s_Names, n => "Free." + n);

    /// <summary>The help's name in the designer data ("Light", "Remove", "Undo", "Shuffle").</summary>
    public static string NameOf(eHelp help) => s_Names[(int)help];

    /// <summary>Name of the designer constant that holds the help's price in coins.</summary>
    public static string PriceKey(eHelp help) => s_PriceKeys[(int)help];

    /// <summary>Name of the player's flag that says whether the help's free use is still to come.</summary>
    public static string FreeKey(eHelp help) => s_FreeKeys[(int)help];

    /// <summary>Pays for one use: spends the free use when there is one, else the price when the coins reach it; short of
    /// coins, neither changes.</summary>
    public static eHelpPayment Pay(ref bool free, ref int coins, int price)
    {
        if (free)
        {
            free = false;
            return eHelpPayment.Free;
        }
        if (coins < price) return eHelpPayment.ShortOfCoins;
        coins -= price;
        return eHelpPayment.Paid;
    }
}
