using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.ObjectPool;
using Quillmere.UserData;

namespace Quillmere.Framework.Tests.Data;

/// <summary>Per-frame paths of the data layer and the pools must not allocate once warmed up.</summary>
public class SteadyStateAllocationTests
{
    private static long Measure(Action work)
    {
        for (int i = 0; i < 3; i++) work(); // warm-up: lists grow, methods are compiled
        return AllocationMeter.LeastBytes(work, 50);
    }

    [Fact]
    public void Writes_notifications_and_the_end_of_frame_flush_allocate_nothing()
    {
        using var world = new TestWorld();
        var probe = new GameObject("Probe").AddComponent<ListenerProbe>();
        var coin = new GUserDataIntType { Name = "Coin" };
        coin.m_OnUpdate.AddPersistentListener(probe, nameof(ListenerProbe.Ping));
        var best = new GUserDataLongType { Name = "Best", m_Default = new GLong(9) };
        var model = new GUserDataModel { Name = "Player", m_Elements = new GDataVVarBase[] { coin, best } };
        var service = new GameObject("UserData").AddComponent<GUserData>();
        service.m_Setting = new GUserDataSetting { Name = "Setting", m_Models = new GUserDataBaseModel[] { model } };
        service.Load(() => { });
        var other = new GIntVVar { Name = "Other" };
        var reference = new GIntRVar(other);
        var score = new GDataReact<int>();
        int heard = 0;
        score.Subscribe(v => heard += v);
        probe.Calls.Capacity = 1000;
        int n = 0;

        long baseline = Measure(() => world.Step());
        // The same coin value every frame: the whole write, notify, mark, flush and save path runs, while the
        // store itself sees no change (its own snapshot of a changed file is not part of this measure).
        long withWrites = Measure(() =>
        {
            n++;
            coin.value = 5;
            best.Save(); // a long's write makes a new holder by design; its save must not add to that
            reference.value = n;
            score.value = n;
            world.Step();
        });
        Assert.Equal(0, baseline);
        Assert.Equal(0, withWrites);
        Assert.Equal(5, world.Runtime.Prefs.GetInt("Coin"));
        Assert.True(world.Runtime.Prefs.HasKey("Best_lowBits"));
        Assert.True(heard > 0 && probe.Calls.Count > 50);
    }

    [Fact]
    public void Spawning_and_releasing_pooled_instances_allocates_nothing()
    {
        using var world = new TestWorld(withRoutineHost: false);
        var container = new GameObject("Dots");
        var template = new GameObject("Dot", container.Transform);
        var pool = new GameObject("Pool").AddComponent<GPool>().SetPrefab(template);
        var spawned = new GameObject?[8];
        long bytes = Measure(() =>
        {
            for (int i = 0; i < spawned.Length; i++) spawned[i] = pool.Spawn();
            for (int i = 0; i < spawned.Length; i++) spawned[i].Despawn();
        });
        Assert.Equal(0, bytes);
        Assert.Equal(8, pool.PooledCount);
    }
}
