/*
 * Exercises how user data is loaded from the preference store into variable assets and written
 * back. The nested fixture seeds the store, loads the asset folder and wires a service; each test
 * then calls Load, changes values and steps frames. A changed variable is marked first and reaches
 * the store at the end of the frame, or at once when the service is disabled. A second route, the
 * periodic pass, asks elements whether they want saving and runs on a timer and on pause, resume
 * and quit. Save counters on Coin and Clock tell one write from several.
 */
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UserData;

namespace Quillmere.Framework.Tests.Data;

public class GUserDataTests
{
    /// <summary>
    /// Runs once before the first fixture is built, so both test types are registered by the time a
    /// fixture loads the folder and asks for Coin and Clock by these types.
    /// </summary>
    static GUserDataTests()
    {
        GAssetDatabase.RegisterType<CountingIntType>();
        GAssetDatabase.RegisterType<PeriodicModel>();
    }

    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly GAssetDatabase Db;
        public readonly GUserData Service;

        public Fixture(Action<PreferenceStore>? stored = null, bool periodic = false)
        {
            // Seeding comes before Load because loading reads the store; a value put there later
            // would be missed. World is a field initializer, so Prefs already works at this point.
            stored?.Invoke(Prefs);
            Db = new GAssetDatabase(World.Runtime.Logger);
            Db.LoadFolder(Path.Combine(AppContext.BaseDirectory, "Data", "Fixtures", "userdata"));
            // Must be set before Load: the periodic pass first runs during Load and asks Clock
            // then.
            Clock.m_WantsPeriodic = periodic;
            Service = new GameObject("UserData").AddComponent<GUserData>();
            Service.m_Setting = Db.Get<GUserDataSetting>("UserDataSetting");
        }

        public PreferenceStore Prefs => World.Runtime.Prefs;
        public CountingIntType Coin => Db.Get<CountingIntType>("Coin")!;
        public PeriodicModel Clock => Db.Get<PeriodicModel>("Clock")!;
        public T Var<T>(string name) where T : class => Db.Get<T>(name)!;

        /// <summary>
        /// Asserting right after the call requires Load to invoke its callback before it returns; a
        /// load finishing in a later frame would fail here.
        /// </summary>
        public void Load()
        {
            bool done = false;
            Service.Load(() => done = true);
            Assert.True(done);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_first_run_takes_every_default_and_writes_it_at_the_end_of_the_first_frame()
    {
        using var f = new Fixture();
        int heard = 0;
        f.Coin.Subscribe(_ => heard++, false);
        f.Load();
        Assert.Equal(0, heard); // loading is silent
        Assert.Equal(100, f.Coin.value);
        // Load fills the variables in memory and leaves the store alone; the defaults are written
        // by the step below.
        Assert.False(f.Prefs.HasKey("Coin"));

        f.World.Step();
        Assert.Equal(100, f.Prefs.GetInt("Coin"));
        Assert.Equal(1, f.Prefs.GetInt("Sound"));
        Assert.Equal(0.5f, f.Prefs.GetFloat("Volume"));
        // The default of Best is -2, or 0xFFFFFFFFFFFFFFFE. Its low 32 bits read as a signed int
        // give -2, and its high 32 bits are all ones, giving -1.
        Assert.Equal(-2, f.Prefs.GetInt("Best_lowBits"));
        Assert.Equal(-1, f.Prefs.GetInt("Best_highBits"));
        Assert.Equal("dark", f.Prefs.GetString("Theme"));
        Assert.False(f.Prefs.HasKey("Session")); // not a user-data variable
        Assert.Equal(4, f.Var<GIntVVar>("Session").value);
        // The order is checked too: the variables come in this sequence and Clock, which adds
        // itself in Setup, comes last. Session is absent, so it keeps its value 4 without being
        // stored.
        Assert.Equal(new ISaveable[] { f.Coin, f.Var<ISaveable>("Sound"), f.Var<ISaveable>("Volume"), f.Var<ISaveable>("Best"), f.Var<ISaveable>("Theme"), f.Clock }, f.Service.Elements);
    }

    /// <summary>
    /// The case 0xFFFFFFFF guards the joining of the halves. Its low half is stored as -1, and if
    /// that were sign-extended the high bits would be filled and the result would be -1 instead of
    /// 4294967295.
    /// </summary>
    [Theory]
    [InlineData(-2L, -2, -1)]
    [InlineData(-1L, -1, -1)]
    [InlineData(1L << 32, 0, 1)]
    [InlineData(long.MinValue, 0, int.MinValue)]
    [InlineData(0xFFFFFFFFL, -1, 0)]
    public void A_long_is_stored_as_two_signed_halves_and_read_back_exactly(long value, int low, int high)
    {
        using (var f = new Fixture())
        {
            f.Load();
            f.Var<GLongVVar>("Best").value = value;
            f.World.Step();
            Assert.Equal(low, f.Prefs.GetInt("Best_lowBits"));
            Assert.Equal(high, f.Prefs.GetInt("Best_highBits"));
        }
        // A fresh world seeded with just the two halves checks reading separately from the writing
        // above, so an error made the same way in both directions cannot cancel out.
        using var again = new Fixture(p => { p.SetInt("Best_lowBits", low); p.SetInt("Best_highBits", high); });
        again.Load();
        Assert.Equal(value, (long)again.Var<GLongVVar>("Best").value);
    }

    [Fact]
    public void A_missing_long_half_falls_back_to_the_same_half_of_the_default()
    {
        // The default is -2: low half 0xFFFFFFFE, high half all ones.
        using var f = new Fixture(p => p.SetInt("Best_highBits", 0));
        f.Load();
        // The stored high half 0 replaces the all-ones half, while the low half comes from the
        // default: 0 shifted up by 32 plus 0xFFFFFFFE is 4294967294. Falling back to the whole
        // default would give -2.
        Assert.Equal(0xFFFFFFFEL, (long)f.Var<GLongVVar>("Best").value);
    }

    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 0)]
    [InlineData(-1, false, 0)]
    public void A_bool_is_true_only_for_a_stored_one_and_is_written_back_as_one_or_zero(int stored, bool read, int written)
    {
        using var f = new Fixture(p => p.SetInt("Sound", stored));
        f.Load();
        Assert.Equal(read, f.Var<GBoolVVar>("Sound").value);
        // No write to Sound is needed here: the first frame after loading stores the loaded
        // values, so a stored 2 or -1 is normalised to 0.
        f.World.Step();
        Assert.Equal(written, f.Prefs.GetInt("Sound"));
    }

    [Fact]
    public void Stored_values_replace_designer_values_and_changes_are_written_once_per_frame()
    {
        using var f = new Fixture(p => { p.SetInt("Coin", 7); p.SetFloat("Volume", 0.25f); p.SetString("Theme", "light"); });
        f.Load();
        Assert.Equal(7, f.Coin.value);
        Assert.Equal(0.25f, f.Var<GFloatVVar>("Volume").value);
        Assert.Equal("light", f.Var<GStringVVar>("Theme").value);
        // Lets the write that follows loading happen first, so the count taken next covers just
        // the changes made below.
        f.World.Step();
        int saves = f.Coin.Saves;

        var reference = new GIntRVar(f.Coin);
        for (int i = 1; i <= 4; i++) f.Coin.value = 7 + i;
        // Five writes in one frame, 8 to 11 directly and 20 through the reference, lead to one
        // save holding the last value. The store still shows 7 until the step.
        reference.value = 20;
        Assert.Equal(7, f.Prefs.GetInt("Coin"));
        f.World.Step();
        Assert.Equal(saves + 1, f.Coin.Saves);
        Assert.Equal(20, f.Prefs.GetInt("Coin"));
        f.World.Step(3);
        Assert.Equal(saves + 1, f.Coin.Saves); // unchanged variables cost nothing
    }

    [Fact]
    public void A_model_of_its_own_reads_at_setup_and_is_saved_once_per_frame_it_asks()
    {
        using var f = new Fixture(p => p.SetInt("Clock.ticks", 5));
        f.Load();
        Assert.Equal(5, f.Clock.Ticks);
        f.Clock.Tick();
        f.Clock.Tick();
        f.World.Step();
        // Two ticks mark the same element twice, yet it is saved once. The loaded 5 plus two ticks
        // gives the 7 in the store. Setup does not report a change, so loading adds no save.
        Assert.Equal(1, f.Clock.Saves);
        Assert.Equal(7, f.Prefs.GetInt("Clock.ticks"));
    }

    [Fact]
    public void The_periodic_pass_writes_nothing_when_every_element_answers_false()
    {
        using var f = new Fixture();
        f.Load();
        f.World.Step();
        int coinSaves = f.Coin.Saves;
        f.World.Runtime.App.SetPaused(true);
        f.World.Runtime.App.SetPaused(false);
        // With the pause and resume above, 25 seconds covers two more timed passes. Clock answers
        // false because the fixture leaves periodic off, so its count stays at 0.
        f.World.Host.StepSeconds(25f, 0.1f);
        Assert.Equal(coinSaves, f.Coin.Saves);
        Assert.Equal(0, f.Clock.Saves);
    }

    [Fact]
    public void The_periodic_pass_runs_every_ten_seconds_and_on_pause_resume_and_quit_until_killed()
    {
        // Not a using declaration, because the save made on quitting has to be counted after the
        // runtime is disposed and before the world is.
        var f = new Fixture(periodic: true);
        try
        {
            f.Load();
            Assert.Equal(1, f.Clock.Saves); // the repeating call runs at once
            // Slightly over ten seconds, so that steps of 0.1 get past the second run without
            // reaching a third.
            f.World.Host.StepSeconds(10.05f, 0.1f);
            Assert.Equal(2, f.Clock.Saves);
            f.World.Runtime.App.SetPaused(true);
            f.World.Runtime.App.SetPaused(false);
            Assert.Equal(4, f.Clock.Saves);

            // Marked dirty, then written by the periodic pass: not written again at the end of the frame.
            f.Clock.Tick();
            f.Service.FrequencySave();
            f.World.Step();
            Assert.Equal(5, f.Clock.Saves);

            // Ends the repeating call but not the quit hook: 30 more seconds add nothing, while
            // disposing the runtime below still raises the count from 5 to 6.
            GCoroutineHelper.KillAll();
            f.World.Host.StepSeconds(30f, 0.1f);
            Assert.Equal(5, f.Clock.Saves);
        }
        finally
        {
            f.World.Runtime.Dispose(); // quitting runs the pass once more
        }
        Assert.Equal(6, f.Clock.Saves);
        f.Dispose();
    }

    [Fact]
    public void Loading_twice_registers_nothing_again_and_a_destroyed_service_stops_its_periodic_pass()
    {
        using var f = new Fixture(periodic: true);
        f.Load();
        f.Load();
        Assert.Equal(6, f.Service.Elements.Count);
        // One save after two loads shows that the second Load neither repeated the immediate pass
        // nor started another timer.
        Assert.Equal(1, f.Clock.Saves);
        EngineObject.Destroy(f.Service.GameObject);
        f.World.Step();
        // Counted after the step that completes the destruction, so a save made during teardown is
        // not mistaken for a timed pass.
        int saves = f.Clock.Saves;
        f.World.Host.StepSeconds(25f, 0.1f);
        Assert.Equal(saves, f.Clock.Saves);
    }

    [Fact]
    public void Changes_are_written_when_the_service_is_disabled_and_not_marked_afterwards()
    {
        using var f = new Fixture();
        f.Load();
        f.World.Step();
        f.Coin.value = 55;
        // Disabling flushes what is marked without waiting for a frame end, so 55 is in the store
        // before any step.
        f.Service.Enabled = false;
        Assert.Equal(55, f.Prefs.GetInt("Coin"));
        f.Coin.value = 66;
        f.World.Step();
        Assert.Equal(55, f.Prefs.GetInt("Coin"));
        // The change to 66 was made while the service was off. It must not stay queued, hence the
        // check for zero besides the unchanged store.
        Assert.Equal(0, f.Service.DirtyCount);
    }

    [Fact]
    public void A_service_switched_on_again_catches_up_and_keeps_writing_changes()
    {
        using var f = new Fixture();
        f.Load();
        f.World.Step();
        f.Service.Enabled = false;
        f.Coin.value = 66;
        // The write of 66 was not marked while the service was off, so switching on has to pick it
        // up itself. The later 77 shows that change tracking works again as well.
        f.Service.Enabled = true;
        f.World.Step();
        Assert.Equal(66, f.Prefs.GetInt("Coin"));

        f.Coin.value = 77;
        f.World.Step();
        Assert.Equal(77, f.Prefs.GetInt("Coin"));
    }

    [Fact]
    public void Stored_values_survive_a_restart_of_the_game()
    {
        string dir = Path.Combine(Path.GetTempPath(), "doubledot-userdata-" + Guid.NewGuid().ToString("N"));
        try
        {
            foreach (int run in new[] { 1, 2 })
            {
                // Each run disposes its host at the end of the iteration, so the second one starts
                // from the directory alone. Nothing else is carried over, as the asset database
                // and service are rebuilt too.
                using var host = new HeadlessHost(new HeadlessOptions { DataDirectory = dir });
                new GameObject("Routines").AddComponent<GCoroutineHelper>();
                var db = new GAssetDatabase(host.Runtime.Logger);
                db.LoadFolder(Path.Combine(AppContext.BaseDirectory, "Data", "Fixtures", "userdata"));
                var service = new GameObject("UserData").AddComponent<GUserData>();
                service.m_Setting = db.Get<GUserDataSetting>("UserDataSetting");
                service.Load(() => { });
                var best = db.Get<GLongVVar>("Best")!;
                // This is 2 to the power 53 plus 1, which a double cannot hold; passing through
                // one would bring back 9007199254740992.
                if (run == 1) best.value = 9007199254740993L;
                else Assert.Equal(9007199254740993L, (long)best.value);
                host.Step();
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
