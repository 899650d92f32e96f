/*
 * Checks object pooling: spawning copies of a template, resetting and reusing released ones, and
 * finding pools through registries keyed by template, name or enum value. Board sets up one pool
 * whose template sits in a container, as it would in a scene. Tests spawn and despawn, then
 * compare instance identity, parent, transform and pooled count. Despawn is called on the instance
 * itself, without naming its pool.
 */
using System.Numerics;
using Quillmere.Engine;
using Quillmere.ObjectPool;

namespace Quillmere.Framework.Tests.Pool;

/// <summary>
/// Carries a plain field value, so a test can tell that a spawned copy took over the template's
/// data.
/// </summary>
public sealed class DotProbe : Component
{
    public int Level;
}

public class GPoolTests
{
    private sealed class Board : IDisposable
    {
        public readonly TestWorld World = new(withRoutineHost: false);
        public readonly GameObject Container;
        public readonly GameObject Template;
        public readonly GPool Pool;

        public Board()
        {
            Container = new GameObject("Dots");
            Template = new GameObject("Dot", Container.Transform);
            Template.AddComponent<DotProbe>().Level = 3;
            // The template is an object already in the scene, not a separate asset. That is why
            // spawning has to deactivate it and why copies appear under its parent.
            Pool = new GameObject("DotPool").AddComponent<GPool>().SetPrefab(Template);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_released_instance_comes_back_reset_and_active_under_the_template_parent()
    {
        using var b = new Board();
        var dot = b.Pool.Spawn()!;
        Assert.NotSame(b.Template, dot);
        Assert.False(b.Template.ActiveSelf); // the scene copy only serves as a pattern
        Assert.Same(b.Container.Transform, dot.Transform.Parent);
        Assert.Equal(3, dot.GetComponent<DotProbe>()!.Level);

        // Changes position, rotation and scale to values that differ from the template's, so the
        // checks after the second spawn prove a reset and not just unchanged defaults.
        dot.Transform.AnchoredPosition = new Vector2(5, 6);
        dot.Transform.LocalRotation = 30;
        dot.Transform.LocalScale = new Vector3(0.1f);
        dot.Despawn();
        Assert.False(dot.ActiveSelf);
        Assert.Equal(1, b.Pool.PooledCount);

        var again = b.Pool.Spawn<DotProbe>()!;
        Assert.Same(dot, again.GameObject);
        Assert.True(dot.ActiveInHierarchy);
        Assert.Equal(Vector2.Zero, dot.Transform.AnchoredPosition);
        Assert.Equal(0f, dot.Transform.LocalRotation);
        Assert.Equal(Vector3.One, dot.Transform.LocalScale);
    }

    [Fact]
    public void A_handed_out_instance_sits_on_its_container_pivot_whatever_its_anchors()
    {
        using var b = new Board();
        b.Container.Transform.SetParent(new GameObject("Board").Transform);
        b.Container.Transform.SizeDelta = new Vector2(200, 100);
        // An anchored position is measured from the anchor. With the anchor in the corner of a 200
        // by 100 container, sitting on the central pivot means (200 / 2, 100 / 2) = (100, 50),
        // while the local position stays zero.
        b.Template.Transform.AnchorMin = b.Template.Transform.AnchorMax = Vector2.Zero; // anchored to the corner
        var dot = b.Pool.Spawn()!;
        Assert.Equal(Vector2.Zero, dot.Transform.LocalPosition);
        Assert.Equal(new Vector2(100, 50), dot.Transform.AnchoredPosition);
    }

    [Fact]
    public void Releasing_twice_pools_an_instance_once_so_it_is_never_handed_out_twice()
    {
        using var b = new Board();
        var dot = b.Pool.Spawn()!;
        // Releases the same instance three times by two routes, Despawn and Put. Were it pooled
        // more than once, the two spawns below would give two users the same object.
        dot.Despawn();
        dot.Despawn();
        b.Pool.Put(dot);
        Assert.Equal(1, b.Pool.PooledCount);
        var first = b.Pool.Spawn();
        var second = b.Pool.Spawn();
        Assert.Same(dot, first);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Releasing_an_object_that_never_came_from_a_pool_does_nothing()
    {
        using var b = new Board();
        var stray = new GameObject("Stray");
        // Despawn on an object no pool handed out must leave it active, so callers can release
        // without knowing where it came from.
        stray.Despawn();
        Assert.True(stray.ActiveSelf);
        Assert.Equal(0, b.Pool.PooledCount);
    }

    [Fact]
    public void After_warm_up_the_same_instances_are_reused_and_destroyed_ones_are_skipped()
    {
        using var b = new Board();
        // ToList takes all five out before any is released. Left lazy, the loop would release each
        // one before asking for the next and a single instance would serve for all. Sets are
        // compared because the order of reuse does not matter.
        var firstRound = Enumerable.Range(0, 5).Select(_ => b.Pool.Spawn()!).ToList();
        foreach (var d in firstRound) d.Despawn();
        var secondRound = Enumerable.Range(0, 5).Select(_ => b.Pool.Spawn()!).ToList();
        Assert.Equal(firstRound.ToHashSet(), secondRound.ToHashSet());
        Assert.Equal(6, b.Container.Transform.ChildCount); // the template and five instances

        secondRound[0].Despawn();
        // Destroys an instance that is waiting in the pool, then steps a frame so the destruction
        // is complete. The pool still has to hand out a live object.
        EngineObject.Destroy(secondRound[0]);
        b.World.Step();
        var fresh = b.Pool.Spawn()!;
        Assert.True(fresh.IsAlive());
        Assert.NotSame(secondRound[0], fresh);
    }

    [Fact]
    public void Released_instances_wait_under_the_deactive_container()
    {
        using var b = new Board();
        var parked = new GameObject("Parked");
        var pool = new GameObject("LinePool").AddComponent<GPool>().SetPrefab(b.Template).SetDeactiveContainer(parked.Transform);
        // While in use the line sits under the template's parent. Release moves it to the parking
        // object, and the next spawn has to bring it back.
        var line = pool.Spawn()!;
        Assert.Same(b.Container.Transform, line.Transform.Parent);
        line.Despawn();
        Assert.Same(parked.Transform, line.Transform.Parent);
        Assert.Same(b.Container.Transform, pool.Spawn()!.Transform.Parent);
    }

    [Fact]
    public void A_pool_without_a_template_logs_and_hands_out_nothing()
    {
        using var world = new TestWorld(withRoutineHost: false);
        var pool = new GameObject("Empty").AddComponent<GPool>();
        Assert.Null(pool.Spawn());
        Assert.Contains(world.Errors, e => e.StartsWith("GPool.Get - "));
    }

    [Fact]
    public void The_object_registry_keeps_one_pool_per_template()
    {
        using var world = new TestWorld(withRoutineHost: false);
        var registry = new GameObject("Pools").AddComponent<GObjectPool>();
        var template = new GameObject("Coin");
        // Spawning from the template itself goes through the registry, which makes the pool on
        // demand. With no other container set, released instances wait under the registry's own
        // transform.
        var coin = template.Spawn()!;
        coin.Despawn();
        Assert.Same(coin, template.Spawn());
        Assert.Same(registry.PoolFor(template), registry.PoolFor(template));
        coin.Despawn();
        Assert.Same(registry.Transform, coin.Transform.Parent);
    }

    [Fact]
    public void The_name_registry_spawns_by_template_name_and_refuses_duplicates()
    {
        using var world = new TestWorld(withRoutineHost: false);
        var a = new GameObject("Spark");
        var b = new GameObject("Spark");
        var c = new GameObject("Star");
        var go = new GameObject("Named");
        // Held inactive while the prefabs and container are assigned, so that the registry wakes
        // with both in place and registers them on activation.
        go.SetActive(false);
        var registry = go.AddComponent<GNamePool>();
        registry.m_Prefabs = new[] { a, b, c };
        var active = new GameObject("Active");
        registry.activeContainer = active.Transform;
        go.SetActive(true);

        Assert.Null(registry.Spawn("Unknown"));
        Assert.Same(active.Transform, registry.Spawn("Star")!.Transform.Parent);
        // A duplicate name is reported once but does not disable the name: "Spark" can still be
        // spawned.
        Assert.NotNull(registry.Spawn("Spark"));
        Assert.Single(world.Errors, e => e == "GNamePool.Register - Duplicate pool name 'Spark'");
    }

    [Fact]
    public void The_enum_registry_has_no_slots_for_the_names_defined()
    {
        using var world = new TestWorld(withRoutineHost: false);
        var registry = new GameObject("EnumPools").AddComponent<GEnumPool>();
        Assert.Equal(0, registry.SlotCount);
        // With zero slots, Count has no pool behind it, and spawning returns null instead of
        // failing.
        Assert.Null(ePoolName.Count.Spawn());
    }
}
