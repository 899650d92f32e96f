/*
 * Checks the scene manager against a small catalog of two scenes whose builders create plain
 * objects. A load asked for with LoadSceneAsync moves on as the host steps and reports through its
 * operation, while LoadScene has the scene ready when it returns. The tests follow a scene from
 * request through activation, the loaded event and the active role to its unload, and look at
 * where objects end up along the way.
 */
using System.Collections;
using Quillmere.Engine.Tests.Core;

namespace Quillmere.Engine.Tests.Scenes;

/// <summary>Scene loads and unloads, held-back activation, the loaded event and the active scene.</summary>
public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost m_Host;
    private readonly List<string> m_Log = new();

    public SceneTests()
    {
        // Each scene can be loaded by number or by name. Its builder names no scene for its
        // objects: they land in the one being loaded. The catalog goes in through the host's
        // options, so the host is created here and not in a field initialiser.
        var catalog = new SceneCatalog()
            .Add(0, "Menu", scene => { _ = new GameObject("MenuRoot"); })
            .Add(1, "Level", scene =>
            {
                new GameObject("First").AddComponent<Probe>();
                _ = new GameObject("Second");
                _ = new GameObject("Third");
            });
        m_Host = new HeadlessHost(new HeadlessOptions { Catalog = catalog });
    }

    public void Dispose() => m_Host.Dispose();

    private SceneManager Scenes => m_Host.Runtime.Scenes;

    [Fact]
    public void Held_back_load_waits_at_point_nine_and_activates_only_after_release()
    {
        var op = Scenes.LoadSceneAsync("Level")!;
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);
        m_Host.Step(5);
        // Progress stops at 0.9 however many frames pass, because the last tenth stands for the
        // activation that is being held back.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        // Until activation the scene cannot be found by name, so other code does not see it half
        // loaded.
        Assert.Null(Scenes.GetSceneByName("Level"));

        op.AllowSceneActivation = true;
        m_Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(Scenes.GetSceneByName("Level")!.IsLoaded);
        Assert.Same(Scenes.GetSceneByName("Level"), op.Target);
    }

    [Fact]
    public void Load_completes_on_a_later_frame_never_the_one_it_was_asked_in()
    {
        var op = Scenes.LoadSceneAsync(1)!;
        Assert.False(op.IsDone);
        Assert.True(m_Host.StepUntil(() => op.IsDone, maxFrames: 3));
        Assert.True(m_Host.Runtime.Clock.FrameCount >= 1);
        // An unknown number or name gives null instead of an operation or an exception, hence the
        // ! on the loads that are known to exist.
        Assert.Null(Scenes.LoadSceneAsync(7));
        Assert.Null(Scenes.LoadSceneAsync("Nope"));
        Assert.Contains(m_Host.LogMessages, m => m == "SceneManager.LoadSceneAsync - No scene named 'Nope'");
    }

    [Fact]
    public void Scene_loaded_event_comes_before_a_waiting_routine_resumes()
    {
        string? loadedName = null;
        // Keeps the name as well as the note, so the routine's own line proves that the event had
        // run before it resumed.
        Scenes.SceneLoaded += (s, _) => { loadedName = s.Name; m_Log.Add("loaded"); };
        var owner = new GameObject("Loader").AddComponent<Probe>();
        owner.StartRoutine(LoadAndLook());
        Assert.True(m_Host.StepUntil(() => m_Log.Count == 2, maxFrames: 10));
        Assert.Equal(new[] { "loaded", "resumed saw Level" }, m_Log);

        IEnumerator LoadAndLook()
        {
            yield return Scenes.LoadSceneAsync("Level");
            m_Log.Add($"resumed saw {loadedName}");
        }
    }

    [Fact]
    public void Roots_come_in_build_order_and_unload_destroys_them()
    {
        var scene = Scenes.LoadScene(1, LoadSceneMode.Additive);
        // Read without a step in between, since LoadScene builds the roots before it returns.
        var roots = scene.GetRootGameObjects();
        Assert.Equal(new[] { "First", "Second", "Third" }, roots.Select(r => r.Name));
        Assert.All(roots, r => Assert.Same(scene, r.Scene));
        m_Host.Step();

        Scene? unloaded = null;
        Scenes.SceneUnloaded += s => unloaded = s;
        var op = Scenes.UnloadSceneAsync(scene)!;
        m_Host.Step();
        Assert.True(op.IsDone);
        Assert.Same(scene, unloaded);
        Assert.False(scene.IsLoaded);
        // The array still holds the references. The comparison is true because a destroyed engine
        // object counts as equal to null, which Assert.Null would miss as it looks at the
        // reference.
        Assert.All(roots, r => Assert.True(r == null));
        Assert.Contains("First.OnDestroy", Journal.Of(m_Host.Runtime).Lines);
        // A scene that is already unloaded gives null, not a second operation.
        Assert.Null(Scenes.UnloadSceneAsync(scene));
    }

    [Fact]
    public void Active_scene_receives_new_objects_and_can_be_switched()
    {
        var menu = Scenes.LoadScene(0);
        Assert.Same(menu, Scenes.ActiveScene);
        var level = Scenes.LoadScene(1, LoadSceneMode.Additive);
        // An additive load leaves the active scene alone; the role moves only through
        // SetActiveScene below.
        Assert.Same(menu, Scenes.ActiveScene);
        Assert.Equal(new[] { "Menu", "Level" }, Scenes.LoadedScenes.Select(s => s.Name));

        Assert.True(Scenes.SetActiveScene(level));
        var made = new GameObject("Made");
        Assert.Same(level, made.Scene);

        Scenes.UnloadSceneAsync(level);
        m_Host.Step();
        // With the active scene gone, the role falls back to the one still loaded, so new objects
        // keep a place to go.
        Assert.Same(menu, Scenes.ActiveScene);
        Assert.False(Scenes.SetActiveScene(level));
    }

    [Fact]
    public void An_object_kept_across_loads_survives_a_single_load_and_new_objects_never_land_beside_it()
    {
        Scenes.LoadScene(0);
        var kept = new GameObject("Kept");
        var child = new GameObject("Child", kept.Transform);
        // The child is passed, yet its parent survives as well: the whole hierarchy moves, and
        // both end up in the same scene.
        Scenes.DontDestroyOnLoad(child);
        var op = Scenes.LoadSceneAsync(1, LoadSceneMode.Single)!;
        m_Host.StepUntil(() => op.IsDone, maxFrames: 5);
        Assert.True(kept.IsAlive());
        Assert.Equal("DontDestroyOnLoad", kept.Scene!.Name);
        Assert.Same(kept.Scene, child.Scene);
        Assert.Equal(new[] { "DontDestroyOnLoad", "Level" }, Scenes.LoadedScenes.Select(s => s.Name));
        // This removes the last ordinary scene and leaves the one for kept objects. A new object
        // must not land there, or it would outlive later single loads by accident.
        Scenes.UnloadSceneAsync(Scenes.GetSceneByName("Level")!);
        m_Host.Step(2);
        Assert.NotEqual("DontDestroyOnLoad", new GameObject("Later").Scene!.Name);
    }

    [Fact]
    public void Single_load_replaces_every_loaded_scene()
    {
        var early = new GameObject("Early");
        Scenes.LoadScene(0);
        // The old object is gone as soon as LoadScene returns, without the wait for the end of the
        // frame that EngineObject.Destroy has.
        Assert.True(early == null);
        var op = Scenes.LoadSceneAsync(1, LoadSceneMode.Single)!;
        m_Host.StepUntil(() => op.IsDone, maxFrames: 5);
        Assert.Equal(new[] { "Level" }, Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Level", Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Throwing_scene_listener_is_logged_and_neither_stops_the_load_nor_the_other_listeners()
    {
        var heard = new List<string>();
        // Registered ahead of the working listener on purpose. A plain event call stops at the
        // first exception, so "Menu" is heard only if each listener is called under its own guard.
        Scenes.SceneLoaded += (_, _) => throw new InvalidOperationException("listener broke");
        Scenes.SceneLoaded += (s, _) => heard.Add(s.Name);
        var op = Scenes.LoadSceneAsync("Menu")!;
        op.Completed += _ => throw new InvalidOperationException("completion broke");
        op.Completed += _ => heard.Add("completed");
        Assert.True(m_Host.StepUntil(() => op.IsDone, maxFrames: 5));
        m_Host.Step();
        Assert.Equal(new[] { "Menu", "completed" }, heard);
        // The two prefixes tell which event the failing listener belonged to.
        Assert.Contains(m_Host.LogMessages, m => m.StartsWith("SceneManager.SceneLoaded - InvalidOperationException: listener broke"));
        Assert.Contains(m_Host.LogMessages, m => m.StartsWith("SceneManager.Completed - InvalidOperationException: completion broke"));
    }
}
