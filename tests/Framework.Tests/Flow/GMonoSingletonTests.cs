/*
 * Checks which component GMonoSingleton hands out as the world changes: none, the first active
 * one, the next after a destruction, and a different one per world.
 */
using Quillmere.Engine;

namespace Quillmere.Framework.Tests.Flow;

/// <summary>
/// A type of its own for these tests, so that no component from other code can be found in its
/// place.
/// </summary>
public sealed class SingletonProbe : GMonoSingleton<SingletonProbe>
{
}

public class GMonoSingletonTests
{
    [Fact]
    public void Instance_is_none_without_error_until_a_component_is_placed_and_is_found_again_after_destruction()
    {
        using var world = new TestWorld(withRoutineHost: false);
        Assert.Null(SingletonProbe.instance);
        Assert.Null(SingletonProbe.instance);
        Assert.Empty(world.Errors);

        var first = new GameObject("A").AddComponent<SingletonProbe>();
        var inactive = new GameObject("Inactive");
        // Switched off before the probe is added and placed between A and B, so a search that
        // counted inactive objects would return it once A is gone.
        inactive.SetActive(false);
        inactive.AddComponent<SingletonProbe>();
        var second = new GameObject("B").AddComponent<SingletonProbe>();
        Assert.Same(first, SingletonProbe.instance);

        EngineObject.Destroy(first.GameObject);
        world.Step();
        Assert.Same(second, SingletonProbe.instance);
        EngineObject.Destroy(second);
        world.Step();
        Assert.Null(SingletonProbe.instance);
    }

    [Fact]
    public void Each_world_finds_its_own_instance()
    {
        using var a = new TestWorld(withRoutineHost: false);
        var inA = new GameObject("A").AddComponent<SingletonProbe>();
        Assert.Same(inA, SingletonProbe.instance);
        using var b = new TestWorld(withRoutineHost: false);
        Assert.Null(SingletonProbe.instance);
        // The lookup must follow the current world; an instance remembered across worlds would be
        // wrong here.
        a.Runtime.MakeCurrent();
        Assert.Same(inA, SingletonProbe.instance);
    }
}
