/*
 * Checks that destruction is deferred: Destroy marks an object or component, and the end of the
 * frame run by m_Host.Step tears it down and calls its hooks. Until then the target still reads as
 * alive; afterwards the overloaded == operator reports it as null although the C# reference
 * remains. The tests therefore build objects, call Destroy, step the host, and then compare with
 * == and read the journal that the probes fill.
 */
namespace Quillmere.Engine.Tests.Core;

/// <summary>Deferred destruction of objects and components and how destroyed ones read.</summary>
public sealed class DestroyTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    /// <summary>
    /// Fetches the journal kept by this runtime, so clearing the list here also clears what the
    /// probes add to.
    /// </summary>
    private List<string> Lines => Journal.Of(m_Host.Runtime).Lines;

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Destroyed_object_lives_to_the_end_of_the_frame_then_reads_as_gone()
    {
        var go = new GameObject("A");
        var child = new GameObject("C", go.Transform);
        var p = child.AddComponent<Probe>();
        EngineObject? seenInLateUpdate = null;
        var watcher = new GameObject("W").AddComponent<LateWatcher>();
        watcher.Watch = go;
        watcher.Seen = o => seenInLateUpdate = o;

        // Destroy is called in the middle of Update, so the same frame's LateUpdate still follows
        // and the watcher can look at the object.
        go.AddComponent<Probe>().OnUpdate = self => EngineObject.Destroy(self.GameObject);
        m_Host.Step();

        // The watcher reports its target only while != says it is alive, so a value here proves
        // the object outlived the Update that destroyed it.
        Assert.NotNull(seenInLateUpdate);
        // Written with == and not Assert.Null, which would look at the raw reference and fail.
        Assert.True(go == null);
        Assert.True(p == null);
        Assert.True(child.Transform == null);
        Assert.False(go.IsAlive());
        Assert.False(((EngineObject?)p).IsAlive());
        Assert.True(go is not null); // the raw reference stays; only the operator and IsAlive see the end
        Assert.DoesNotContain(m_Host.Runtime.Scenes.ActiveScene.GetRootGameObjects(), r => r.Name == "A");
        // Children are torn down after their parent disabled them all.
        Assert.Equal(new[] { "A.OnDisable", "C.OnDisable", "A.OnDestroy", "C.OnDestroy" },
            Lines.Where(l => l.EndsWith("OnDisable") || l.EndsWith("OnDestroy")));

        // A second frame adds no Update line: the count stays at the one from the frame that
        // destroyed the object.
        m_Host.Step();
        Assert.Equal(1, Lines.Count(l => l == "A.Update"));
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        var keep = go.AddComponent<OtherProbe>();
        EngineObject.Destroy(p);
        // Asking twice is harmless: the hook count below shows a single OnDestroy.
        EngineObject.Destroy(p);
        Assert.True(p != null);
        Assert.True(p.IsPendingDestroy);
        m_Host.Step();

        Assert.True(p == null);
        Assert.True(go != null);
        // OtherProbe derives from Probe, so the lookup by base type now finds the component that
        // was kept.
        Assert.Same(keep, go.GetComponent<Probe>());
        Assert.Equal(1, Lines.Count(l => l == "A.OnDestroy"));
        Lines.Clear();
        m_Host.Step();
        Assert.Equal(new[] { "A.Update", "A.LateUpdate" }, Lines);
    }

    [Fact]
    public void Never_woken_object_gets_no_destroy_hook_and_a_destroy_hook_may_destroy_more()
    {
        var sleeping = new GameObject("S");
        // Switched off before the probe is added, so Awake never runs and no OnDestroy is owed.
        sleeping.SetActive(false);
        sleeping.AddComponent<Probe>();
        var other = new GameObject("O");
        other.AddComponent<Probe>();
        var chain = new GameObject("Chain").AddComponent<DestroysOnDestroy>();
        chain.Next = other;
        EngineObject.Destroy(sleeping);
        // Destroying the chain calls its OnDestroy, which destroys the other object during the
        // teardown; the one Step below must finish both.
        EngineObject.Destroy(chain.GameObject);
        m_Host.Step();

        Assert.True(sleeping == null);
        Assert.True(other == null);
        Assert.DoesNotContain("S.OnDestroy", Lines);
        Assert.Contains("O.OnDestroy", Lines);
    }

    [Fact]
    public void A_destroyed_object_cannot_be_brought_back()
    {
        var go = new GameObject("A");
        EngineObject.Destroy(go);
        m_Host.Step();
        var live = new GameObject("Live");
        // Re-parenting and activating a dead object have no effect and do not throw, whereas
        // AddComponent does throw.
        go.Transform.SetParent(live.Transform);
        go.SetActive(true);
        Assert.Equal(0, live.Transform.ChildCount);
        Assert.DoesNotContain(go, m_Host.Runtime.Scenes.ActiveScene.GetRootGameObjects());
        Assert.False(go.ActiveInHierarchy);
        Assert.Throws<InvalidOperationException>(() => go.AddComponent<Probe>());

        var kept = new GameObject("Kept");
        // An object cannot be without its transform, so the request is refused with a log line and
        // the object lives on.
        EngineObject.Destroy(kept.Transform);
        m_Host.Step();
        Assert.True(kept != null);
        Assert.Contains("EngineObject.Destroy - A transform cannot be destroyed on its own; destroy its object 'Kept' instead", m_Host.LogMessages);
    }

    private sealed class LateWatcher : Component
    {
        public GameObject? Watch;
        public Action<EngineObject?>? Seen;
        protected internal override void LateUpdate() { if (Watch != null) Seen?.Invoke(Watch); }
    }

    private sealed class DestroysOnDestroy : Component
    {
        public GameObject? Next;
        protected internal override void OnDestroy() => Destroy(Next);
    }
}
