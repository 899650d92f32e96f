/*
 * Drives GCurrencyEffect and GPanelCurrency together, frame by frame, through a Fixture that holds
 * a world, a currency, a coin pool and a place to fly from. The currency's value already includes
 * the new amount when the effect starts. The panel subtracts what is still in the air (fake) from
 * it, and each landing coin gives back its share, so shownValue climbs to the balance. Label text
 * follows on a later frame than the change, which is why tests step the world before reading it.
 */
using System.Numerics;
using Quillmere.Currency;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.ObjectPool;

namespace Quillmere.Framework.Tests.Currency;

/// <summary>The flying coins and the counter they fill: how many coins an amount takes, how the counter climbs as they land,
/// on real time, and what happens without a counter on screen.</summary>
public class CurrencyEffectTests
{
    // A world with a counter of one currency and the effect service with its pool of coins.
    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly GIntVVar Coin = new() { Name = "Coin" };
        public readonly GCurrencyEffect Effect;
        public readonly GPool Pool;
        public readonly Transform Source;

        public Fixture(int coins)
        {
            // The starting balance is set before a panel exists, so the first text a panel shows
            // is this amount.
            Coin.SetDesignerValue(coins);
            var canvas = new GameObject("Effect");
            canvas.AddComponent<Canvas>();
            Effect = canvas.AddComponent<GCurrencyEffect>();
            var template = new GameObject("Coin", canvas.Transform);
            template.AddComponent<Image>();
            template.AddComponent<CanvasGroup>();
            // The pool uses this template for its coins, which live under the effect's canvas;
            // tests later search that canvas for them.
            Pool = canvas.AddComponent<GPool>().SetPrefab(template);
            Effect.m_Pool = Pool;
            Source = new GameObject("Source", canvas.Transform).Transform;
            Source.AnchoredPosition = new Vector2(0, -400);
            World.Step();
        }

        /// <summary>
        /// Builds a counter on a canvas of its own. Order matters to callers: the panel enabled
        /// last is the one GPanelCurrency.Get returns, and so the one the coins fly to.
        /// </summary>
        public GPanelCurrency Panel(string name = "Panel", Vector2? at = null)
        {
            var go = new GameObject(name);
            go.AddComponent<Canvas>();
            var icon = new GameObject("Icon", go.Transform);
            icon.Transform.SizeDelta = new Vector2(60, 60);
            icon.Transform.AnchoredPosition = at ?? new Vector2(400, 860);
            var label = new GameObject("Value", go.Transform).AddComponent<Label>();
            var panel = go.AddComponent<GPanelCurrency>();
            panel.m_Currency = Coin;
            panel.m_TextValue = label;
            panel.m_Image = icon.Transform;
            // One frame lets the label take its first text before the caller reads it.
            World.Step();
            return panel;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Up to 10 there is one coin for each unit. Above that the cases pin both sides of the band
    /// edges: 100 gives 5 coins and 101 gives 9, while 11,001 and a million both give 25.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(10, 10)]
    [InlineData(11, 5)]
    [InlineData(100, 5)]
    [InlineData(101, 9)]
    [InlineData(900, 9)]
    [InlineData(901, 15)]
    [InlineData(5_000, 15)]
    [InlineData(5_001, 20)]
    [InlineData(11_000, 20)]
    [InlineData(11_001, 25)]
    [InlineData(1_000_000, 25)]
    public void The_number_of_coins_follows_the_amount_at_the_edges_of_each_band(int amount, int coins) =>
        Assert.Equal(coins, GCurrencyEffect.GetSpawnCount(amount));

    /// <summary>
    /// Shares are the amount divided by the coin count, rounded down, and the last coin carries the
    /// remainder. For 500 that is 9 coins: eight of 55 make 440, and the last brings 60.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { 1, 1, 1, 1, 1, 1, 1 })]
    [InlineData(11, new[] { 2, 2, 2, 2, 3 })]
    [InlineData(500, new[] { 55, 55, 55, 55, 55, 55, 55, 55, 60 })]
    public void The_counter_climbs_by_each_coins_share_as_it_lands_and_ends_on_the_balance(int amount, int[] shares)
    {
        using var f = new Fixture(100);
        var panel = f.Panel();
        Assert.Equal("100", panel.m_TextValue!.Text);
        // The caller credits first; the effect hides the new coins and reveals them as they land.
        f.Coin.value += amount;
        bool done = false;
        f.Coin.AddWithEffect(amount, f.Source, () => done = true);
        // The game is frozen: the coins fly on real time all the same.
        f.World.Runtime.Clock.TimeScale = 0;
        var shown = new List<int> { int.Parse(panel.m_TextValue.Text, System.Globalization.CultureInfo.InvariantCulture) };
        var landedAt = new List<double>();
        double start = f.World.Runtime.Clock.UnscaledTime;
        // Runs two more frames after the callback, since the label shows the last landing a frame
        // late. The limit of 300 keeps a callback that never comes from hanging the test.
        for (int i = 0, after = 0; i < 300 && after < 2; i++)
        {
            if (done) after++;
            f.World.Step();
            int value = int.Parse(panel.m_TextValue.Text, System.Globalization.CultureInfo.InvariantCulture);
            if (value != shown[^1])
            {
                shown.Add(value);
                landedAt.Add(f.World.Runtime.Clock.UnscaledTime - start);
            }
        }
        Assert.True(done);
        Assert.Equal(100 + amount, int.Parse(panel.m_TextValue.Text, System.Globalization.CultureInfo.InvariantCulture));
        var expected = new List<int> { 100 };
        foreach (var share in shares) expected.Add(expected[^1] + share);
        // Comparing the whole sequence also proves that no two landings merged into one step. For
        // 11 it reads 100, 102, 104, 106, 108, 111.
        Assert.Equal(expected, shown);
        // Coin i lands 1.6 + 0.06 i seconds after the start (the label shows it on the next frame).
        for (int i = 0; i < landedAt.Count; i++) Assert.InRange(landedAt[i], GCurrencyEffect.LandingTime(i), GCurrencyEffect.LandingTime(i) + 0.06);
        Assert.Equal(0, f.Effect.flying);
        Assert.Equal(shares.Length, f.Pool.PooledCount); // every coin went back to its pool
    }

    [Fact]
    public void A_second_effect_adds_to_what_the_first_still_hides_so_the_counter_never_shows_coins_in_the_air()
    {
        using var f = new Fixture(100);
        var panel = f.Panel();
        f.Coin.value += 500;
        f.Coin.AddWithEffect(500, f.Source, null);
        f.World.Host.StepSeconds(1.7f); // the first coins of the first effect have landed
        int before = panel.shownValue;
        // With landings at 1.6 s and 1.66 s, two coins of 55 are down by now, which would show
        // 210; the range leaves room for frame timing.
        Assert.InRange(before, 101, 599);
        f.Coin.value += 50;
        int done = 0;
        f.Coin.AddWithEffect(50, f.Source, () => done++);
        f.World.Step();
        // The credit of 50 and the 50 newly hidden cancel out. This also relies on no coin landing
        // in that frame: the third is due at 1.72 s.
        Assert.Equal(before, panel.shownValue);
        for (int i = 0; i < 300; i++)
        {
            f.World.Step();
            // 650 is the full balance, 100 + 500 + 50. Going past it would mean that more was
            // revealed than had been hidden.
            Assert.True(panel.shownValue <= 650);
        }
        Assert.Equal(1, done);
        Assert.Equal(650, panel.shownValue);
        Assert.Equal(0, panel.fake);
    }

    [Fact]
    public void The_coins_fly_to_the_counter_enabled_last_and_without_one_they_arrive_at_once()
    {
        using var f = new Fixture(10);
        bool done = false;
        // No credit goes with this call, so the balance stays at 10 and the count below ends on
        // 13, not 53.
        f.Coin.AddWithEffect(40, f.Source, () => done = true);
        Assert.True(done); // nothing to fly to: the caller is not left waiting
        Assert.Contains(f.World.Host.LogMessages, m => m.StartsWith("GCurrencyEffect.Spawn - No counter of 'Coin' on screen", StringComparison.Ordinal));

        var first = f.Panel("First", new Vector2(-300, 860));
        var second = f.Panel("Second", new Vector2(300, 860));
        Assert.Same(second, GPanelCurrency.Get(f.Coin));
        f.Coin.value += 3;
        f.Coin.AddWithEffect(3, f.Source, null);
        Assert.Equal(3, second.fake);
        Assert.Equal(0, first.fake);
        Assert.True(f.World.Host.StepUntil(() => f.Effect.flying == 0, 300));
        // Each coin ended its flight on the icon of the counter enabled last.
        var landed = new List<GPoolObject>();
        // Inactive objects are included so that coins already back in the pool are found, still at
        // the spot where they landed.
        f.Effect.GameObject.GetComponentsInChildren(landed, includeInactive: true);
        Assert.Equal(3, landed.Count);
        Assert.All(landed, c => Assert.True(Vector2.Distance(c.Transform.WorldPosition, second.image!.WorldPosition) < 0.5f));
        Assert.Equal(13, second.shownValue);
        // Disabling the latest counter hands the role back to the one enabled before it.
        second.GameObject.SetActive(false);
        Assert.Same(first, GPanelCurrency.Get(f.Coin));
        Assert.Null(GPanelCurrency.Get(new GIntVVar { Name = "Gem" }));
    }

    [Fact]
    public void With_reduced_motion_the_coins_do_not_travel_and_the_counter_climbs_in_the_same_steps()
    {
        using var f = new Fixture(0);
        var panel = f.Panel();
        f.Effect.m_ReducedMotion = new GBoolRVar(true);
        f.Coin.value = 11;
        bool done = false;
        f.Coin.AddWithEffect(11, f.Source, () => done = true);
        var coins = new List<GPoolObject>();
        // Read after the effect has started: the balance is 11 and 11 are hidden, so the sequence
        // begins at 0.
        var shown = new List<int> { panel.shownValue };
        for (int i = 0; i < 120 && !done; i++)
        {
            f.World.Step();
            coins.Clear();
            // Inactive coins are left out here, so the check covers coins in use. It passes on an
            // empty list, as in frames without any.
            f.Effect.GameObject.GetComponentsInChildren(coins);
            Assert.All(coins, c => Assert.True(Vector2.Distance(c.Transform.WorldPosition, panel.image!.WorldPosition) < 0.5f));
            // This reads shownValue and not the label, so no extra frames are needed once the
            // callback has come.
            if (panel.shownValue != shown[^1]) shown.Add(panel.shownValue);
        }
        Assert.True(done);
        Assert.Equal(new[] { 0, 2, 4, 6, 8, 11 }, shown);
    }

    [Fact]
    public void Several_changes_in_one_frame_refresh_the_counter_once()
    {
        using var f = new Fixture(5);
        f.World.Runtime.Logger.MinimumLevel = LogLevel.Debug;
        var panel = f.Panel();
        // Refreshes are counted by their log lines, so the test depends on the Debug level set
        // above and on this message prefix.
        int Refreshes() => f.World.Host.LogMessages.Count(m => m.StartsWith("GPanelCurrency - Coin shows", StringComparison.Ordinal));
        // Taken after the panel exists, to leave its first refresh out of the count.
        int before = Refreshes();
        f.Coin.value = 10;
        panel.Fake(3);
        f.Coin.value = 12;
        // AddFake takes away from the hidden amount: 3 - 1 = 2 stay hidden, and 12 - 2 gives the
        // "10" checked below.
        panel.AddFake(1);
        f.World.Step();
        Assert.Equal(before + 1, Refreshes());
        Assert.Equal("10", panel.m_TextValue!.Text);
        f.World.Step(3);
        Assert.Equal(before + 1, Refreshes()); // nothing changed: no refresh
        panel.AddFake(5); // never below nothing hidden
        f.World.Step();
        // Only 2 were hidden, so revealing 5 stops at 0 and the label shows the full 12.
        Assert.Equal((0, "12"), (panel.fake, panel.m_TextValue.Text));
    }
}
