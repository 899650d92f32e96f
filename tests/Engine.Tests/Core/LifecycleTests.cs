/*
 * Checks the order and timing of component hooks by comparing the journal with an expected list.
 * On an active object, AddComponent runs Awake and OnEnable at once, while Start, Update and
 * LateUpdate come from stepping the host. Inside a scene builder the waking is held back until the
 * whole build is done, which lets the builder set fields and wire references first. The builder
 * tests need a host of their own, because the catalog is handed over when the host is made.
 */
namespace Quillmere.Engine.Tests.Core;

/// <summary>Order of the component hooks over an object's life, including objects built in batches.</summary>
public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private Runtime Rt => m_Host.Runtime;
    private List<string> Lines => Journal.Of(Rt).Lines;

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Hooks_run_in_order_over_a_whole_life()
    {
        var go = new GameObject("A");
        go.AddComponent<Probe>();
        m_Host.Step();
        m_Host.Step();
        go.SetActive(false);
        go.SetActive(true);
        // Destruction waits for the end of the frame, so the last Step still gives an Update and a
        // LateUpdate before OnDisable and OnDestroy.
        EngineObject.Destroy(go);
        m_Host.Step();

        // Start appears once: switching the object off and on repeats OnDisable and OnEnable, not
        // Awake or Start.
        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable",
            "A.Start", "A.Update", "A.LateUpdate",
            "A.Update", "A.LateUpdate",
            "A.OnDisable", "A.OnEnable",
            "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy",
        }, Lines);
    }

    [Fact]
    public void Awake_waits_for_first_activation_and_runs_once()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        var child = new GameObject("C", parent.Transform);
        child.AddComponent<Probe>();
        // The child is active in its own right, but the inactive parent holds back its Awake.
        Assert.Empty(Lines);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);
        // Three switches of the parent give one Awake, with an OnEnable or OnDisable for each
        // switch.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable", "C.OnDisable", "C.OnEnable" }, Lines);
    }

    [Fact]
    public void Disabled_component_gets_no_hooks_until_enabled_and_starts_before_its_first_update()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        // The component already woke and was enabled when it was added, hence the OnDisable. Its
        // Start is still owed, as no frame has run yet.
        p.Enabled = false;
        m_Host.Step(2);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.OnDisable" }, Lines);

        Lines.Clear();
        p.Enabled = true;
        m_Host.Step();
        // Start comes with the first frame in which the component is enabled, and after OnEnable.
        Assert.Equal(new[] { "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate" }, Lines);
    }

    [Fact]
    public void Object_activated_inside_another_awake_wakes_at_once()
    {
        var b = new GameObject("B");
        b.SetActive(false);
        b.AddComponent<Probe>();
        var a = new GameObject("A");
        a.SetActive(false);
        // The action runs within A's Awake, so B's activation is nested in A's: B completes Awake
        // and OnEnable before A reaches its own OnEnable.
        a.AddComponent<Probe>().OnAwake = _ => b.SetActive(true);

        a.SetActive(true);
        Assert.Equal(new[] { "A.Awake", "B.Awake", "B.OnEnable", "A.OnEnable" }, Lines);
        m_Host.Step();
        Assert.Equal(2, Lines.Count(l => l.EndsWith(".Start")));
    }

    [Fact]
    public void Component_added_inside_awake_wakes_and_starts()
    {
        // Both components sit on A and so write the same prefix. The doubled lines show that each
        // hook is finished for both before the next one begins, even though one was added during
        // Awake.
        new GameObject("A").AddComponent<AddsInAwake>();
        m_Host.Step();
        Assert.Equal(new[]
        {
            "A.Awake", "A.Awake", "A.OnEnable", "A.OnEnable",
            "A.Start", "A.Start", "A.Update", "A.Update", "A.LateUpdate", "A.LateUpdate",
        }, Lines);
    }

    [Fact]
    public void Objects_built_by_a_scene_builder_wake_after_the_whole_build()
    {
        // The builder does not run here but in LoadScene below, so its assertions are checked
        // during the build.
        var catalog = new SceneCatalog().Add(0, "Level", _ =>
        {
            var root = new GameObject("Root");
            var p = root.AddComponent<Probe>();
            // The root reads as inactive while the build lasts, which is what holds back its
            // hooks.
            Assert.False(root.ActiveInHierarchy);
            var child = new GameObject("Child", root.Transform);
            child.AddComponent<Probe>().DesignerValue = 7;
            // Set after AddComponent, and still seen by Awake: the checks below expect 5 on the
            // root and 7 on the child.
            p.DesignerValue = 5;
            // The host variable is declared after this lambda, so the builder asks for the current
            // runtime.
            Assert.Empty(Journal.Of(Runtime.Require()).Lines);
            // Lookups already see the branch as it will be, so builders can wire references.
            Assert.Same(child.GetComponent<Probe>(), child.GetComponentInParent<Probe>());
            // Counts the probes on Root and Child, though neither has woken.
            Assert.Equal(2, root.GetComponentsInChildren<Probe>().Length);
            var hidden = new GameObject("Hidden", root.Transform);
            hidden.SetActive(false);
            hidden.AddComponent<OtherProbe>();
            // An object switched off by its own flag stays hidden from lookups, unlike one that is
            // merely waiting for the build to end.
            Assert.Null(root.GetComponentInChildren<OtherProbe>());
        });
        using var host = new HeadlessHost(new HeadlessOptions { Catalog = catalog });
        var scene = host.Runtime.Scenes.LoadScene(0);

        var root = scene.GetRootGameObjects().Single();
        Assert.False(root.Transform.GetChild(1).GameObject.ActiveInHierarchy);
        // Hidden leaves no lines, since the end of the build wakes just what is active.
        Assert.Equal(new[] { "Root.Awake", "Root.OnEnable", "Child.Awake", "Child.OnEnable" }, Journal.Of(host.Runtime).Lines);
        Assert.Equal(5, root.GetComponent<Probe>()!.ValueSeenInAwake);
        Assert.Equal(7, root.Transform.GetChild(0).GameObject.GetComponent<Probe>()!.ValueSeenInAwake);
    }

    [Fact]
    public void Copies_made_inside_a_builder_wake_with_the_scene_after_the_build()
    {
        Probe? copy = null;
        var catalog = new SceneCatalog().Add(0, "Pool", _ =>
        {
            // The template is an ordinary active object of the scene, so it wakes too, and the
            // journal shows two pairs of Item lines.
            var template = new GameObject("Item").AddComponent<Probe>();
            template.DesignerValue = 1;
            copy = EngineObject.InstantiateComponent(template);
            // Set after the copy was made, still before anything wakes.
            copy.DesignerValue = 2;
        });
        using var host = new HeadlessHost(new HeadlessOptions { Catalog = catalog });
        host.Runtime.Scenes.LoadScene(0);
        // The copy took over 1 from the template; seeing 2 proves that it had not woken before the
        // builder's later assignment.
        Assert.Equal(2, copy!.ValueSeenInAwake);
        Assert.Equal(new[] { "Item.Awake", "Item.OnEnable", "Item.Awake", "Item.OnEnable" }, Journal.Of(host.Runtime).Lines);
    }

    [Fact]
    public void Start_and_update_follow_enable_made_during_update()
    {
        var late = new GameObject("L");
        late.SetActive(false);
        late.AddComponent<Probe>();
        // This switches L on while the frame's updates are already running, after the point where
        // L could have started.
        new GameObject("A").AddComponent<Probe>().OnUpdate = _ => late.SetActive(true);
        m_Host.Step();
        // Enabled during this frame's update: its start comes before its first update, next frame.
        Assert.DoesNotContain("L.Start", Lines);
        Assert.DoesNotContain("L.LateUpdate", Lines);
        Lines.Clear();
        m_Host.Step();
        // A's lines stand in the same journal, so the positions of L's two lines are compared and
        // not the whole list.
        int start = Lines.IndexOf("L.Start"), update = Lines.IndexOf("L.Update");
        Assert.True(start >= 0 && update > start, string.Join(",", Lines));
    }

    [Fact]
    public void Exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        // Throws in both frames. Bad is created before Good, and Good must still get its two
        // updates.
        new GameObject("Bad").AddComponent<Probe>().OnUpdate = _ => throw new InvalidOperationException("boom");
        new GameObject("Good").AddComponent<Probe>();
        m_Host.Step(2);
        Assert.Equal(2, Lines.Count(l => l == "Good.Update"));
        // The log line names the component's type and hook, then the exception's type and message.
        Assert.Contains(m_Host.LogMessages, m => m.StartsWith("Probe.Update - InvalidOperationException: boom"));
    }

    private sealed class AddsInAwake : Probe
    {
        protected internal override void Awake()
        {
            // Called first so that this component's own Awake line is written before the added one
            // wakes.
            base.Awake();
            GameObject.AddComponent<OtherProbe>();
        }
    }
}
