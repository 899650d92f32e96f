namespace Doubledot.Tests.Screens;

/// <summary>The coin cheat and the developer gate of the services scene.</summary>
public class CheatTests
{
    [Fact]
    public void On_a_listed_install_the_tools_are_there_and_two_coin_cheats_add_twenty_thousand()
    {
        using var w = new GameWorld(prepare: GameWorld.Played, dev: true);
        Assert.Contains("GCheat.AllowCheat - System Id: " + w.Host.Runtime.App.InstallId, w.Host.LogMessages);
        int coins = w.Play.m_Coin.value;
        MoneyCheat.AddCoin();
        w.Click("DevCoins");
        Assert.Equal(coins + 2 * MoneyCheat.COINS, w.Play.m_Coin.value);
        w.Click("DevDouble"); // the popup nothing in the game opens yet
        w.WaitFor("Double");
        Assert.Empty(w.Errors);
    }

    [Fact]
    public void Elsewhere_the_tools_are_gone_the_cheat_does_nothing_and_the_log_goes_on()
    {
        using var w = new GameWorld(prepare: GameWorld.Played);
        Assert.Null(MoneyCheat.instance);
        Assert.DoesNotContain(w.All<Quillmere.UI.GButton>(includeInactive: true), b => b.GameObject.Name.StartsWith("Dev", StringComparison.Ordinal));
        int coins = w.Play.m_Coin.value;
        MoneyCheat.AddCoin();
        w.Host.Step();
        Assert.Equal(coins, w.Play.m_Coin.value);
        Assert.DoesNotContain(w.Host.LogMessages, m => m.StartsWith("GCheat.AllowCheat", StringComparison.Ordinal));
        // The desktop's players keep their log for bug reports.
        Assert.True(w.Host.Runtime.Logger.Enabled);
        Assert.Empty(w.Errors);
    }
}
