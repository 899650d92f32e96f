/*
 * Checks asynchronous scene loading, activation and unloading through the static scene helper,
 * which returns a routine and calls back with the scene. Loader registers two small scenes,
 * creates the helper object and supplies a Driver that waits on routines as game code would.
 * Wakers in those scenes write to one shared static list, so the order of Awake, callback and
 * Start can be compared as a whole.
 */
using System.Collections;
using Quillmere.Engine;
using Quillmere.Helper;

namespace Quillmere.Framework.Tests.Flow;

public class SceneLoaderTests
{
    /// <summary>
    /// Records its life-cycle calls in a static list, because the scene creates the instances and a
    /// test holds no reference to them. Loader must clear it, or entries from an earlier test would
    /// remain.
    /// </summary>
    private sealed class Waker : Component
    {
        public static readonly List<string> events = new();
        protected override void Awake() => events.Add(GameObject.Name + ".Awake");
        protected override void Start() => events.Add(GameObject.Name + ".Start");
    }

    private sealed class Driver : Component
    {
        public readonly List<string> seen = new();
        public IEnumerator Run(Func<Routine?> start, string label)
        {
            // Waits for the routine to finish before adding the label, so the label's place in the
            // list shows when a waiting caller resumes.
            yield return start();
            seen.Add(label);
        }
    }

    private static (HeadlessHost host, Driver driver) Loader()
    {
        Waker.events.Clear();
        var catalog = new SceneCatalog();
        catalog.Add(5, "A", _ => new GameObject("A").AddComponent<Waker>());
        catalog.Add(6, "B", _ => new GameObject("B").AddComponent<Waker>());
        var host = new HeadlessHost(new HeadlessOptions { Catalog = catalog });
        new GameObject("Loader").AddComponent<GSceneManagerHelper>();
        var driver = new GameObject("Driver").AddComponent<Driver>();
        return (host, driver);
    }

    [Fact]
    public void The_callback_gets_the_scene_right_after_it_wakes_and_before_a_waiting_caller_resumes()
    {
        var (host, driver) = Loader();
        using var _ = host;
        driver.StartRoutine(driver.Run(() => GSceneManagerHelper.LoadScene(5, s =>
        {
            Waker.events.Add("callback " + s.Name + " " + s.GetRootGameObjects()[0].Name);
            driver.seen.Add("callback");
        }), "resumed"));
        host.Step(4);
        Assert.Equal(new[] { "callback", "resumed" }, driver.seen);
        // Woken before the callback, started only after it.
        Assert.Equal(new[] { "A.Awake", "callback A A", "A.Start" }, Waker.events);
    }

    [Fact]
    public void A_second_load_asked_while_one_waits_gets_its_own_scene()
    {
        var (host, _) = Loader();
        using var __ = host;
        string? first = null, second = null;
        // Both requests are made before any frame runs, the second by name rather than index. Each
        // callback must receive its own scene, not whichever one loaded last.
        var a = GSceneManagerHelper.LoadScene(5, s => first = s.Name);
        var b = GSceneManagerHelper.LoadScene("B", s => second = s.Name);
        Assert.True(host.StepUntil(() => a!.IsDone && b!.IsDone, 20));
        Assert.Equal(("A", "B"), (first, second));
    }

    [Fact]
    public void Held_back_activation_and_unload_report_through_their_tasks()
    {
        var (host, _) = Loader();
        using var __ = host;
        var op = host.Runtime.Scenes.LoadSceneAsync(6)!;
        // With activation held back, progress stops at 0.9. ActivateScene then has to release the
        // operation itself, as the test never sets the flag back.
        op.AllowSceneActivation = false;
        host.Step(3);
        Assert.Equal(0.9f, op.Progress);
        Scene? loaded = null;
        var activate = GSceneManagerHelper.ActivateScene(op, s => loaded = s);
        Assert.True(host.StepUntil(() => activate!.IsDone, 10));
        Assert.Equal("B", loaded!.Name);

        // The same scene is unloaded twice, first with a null callback. Both routines must still
        // end and the second callback must run.
        var unload = GSceneManagerHelper.UnLoadScene(loaded, null);
        bool unloaded = false;
        var withCallback = GSceneManagerHelper.UnLoadScene(loaded, () => unloaded = true);
        Assert.True(host.StepUntil(() => unload!.IsDone && withCallback!.IsDone, 10));
        Assert.True(unloaded);
        Assert.False(loaded.IsLoaded);
    }

    [Fact]
    public void An_unknown_scene_ends_the_task_without_a_callback_and_frees_the_loader()
    {
        var (host, _) = Loader();
        using var __ = host;
        bool called = false;
        // The failed load is queued ahead of a valid one. If it kept the loader busy, the second
        // task would not finish within the ten frames.
        var missing = GSceneManagerHelper.LoadScene(99, _ => called = true);
        string? next = null;
        var a = GSceneManagerHelper.LoadScene(5, s => next = s.Name);
        Assert.True(host.StepUntil(() => missing!.IsDone && a!.IsDone, 10));
        Assert.False(called);
        Assert.Equal("A", next);
        Assert.Contains(host.LogMessages, m => m.Contains("No scene with build index 99"));
    }
}
