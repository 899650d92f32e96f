/*
 * Checks how objects are found and ordered in the tree: component lookups up and down, sibling
 * positions among children and scene roots, and what a change of parent does to activity. Objects
 * are built straight into the active scene of m_Host, which therefore has to exist first. Most
 * effects show at once without a frame; the host is stepped just where a destroyed component has
 * to be gone.
 */
namespace Quillmere.Engine.Tests.Core;

/// <summary>Component lookups through the hierarchy, sibling order and re-parenting.</summary>
public sealed class HierarchyTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Lookups_in_children_and_parents_skip_inactive_objects_unless_asked()
    {
        var root = new GameObject("Root");
        var mid = new GameObject("Mid", root.Transform);
        var leaf = new GameObject("Leaf", mid.Transform);
        // OtherProbe sits on the root and the middle and Marker on the leaf alone, so each lookup
        // result tells which object it came from.
        var top = root.AddComponent<OtherProbe>();
        var midProbe = mid.AddComponent<OtherProbe>();
        var deep = leaf.AddComponent<Marker>();

        Assert.Same(deep, root.GetComponentInChildren<Marker>());
        Assert.Same(midProbe, leaf.GetComponentInParent<OtherProbe>());
        // A downward search begins with the object itself, so the root's own component wins over
        // the one on its child.
        Assert.Same(top, root.GetComponentInChildren<OtherProbe>());

        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        // The starting object gets no exception: with the middle switched off, its leaf is
        // inactive in the hierarchy too and is skipped.
        Assert.Null(mid.GetComponentInChildren<Marker>());
        Assert.Same(deep, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Equal(new Component[] { top }, root.GetComponentsInChildren<OtherProbe>());
        Assert.Equal(new Component[] { top, midProbe }, root.GetComponentsInChildren<OtherProbe>(includeInactive: true));
        // From the inactive leaf, the inactive middle is skipped and the active root found.
        Assert.Same(top, leaf.GetComponentInParent<OtherProbe>());
        Assert.Same(midProbe, leaf.GetComponentInParent<OtherProbe>(includeInactive: true));
        // The upward search never looks at descendants, so the leaf's Marker stays unseen even
        // with inactive objects included.
        Assert.Null(root.GetComponentInParent<Marker>(includeInactive: true));
    }

    private sealed class Marker : Component { }

    [Fact]
    public void Disabled_components_are_still_found_but_destroyed_ones_are_not()
    {
        var go = new GameObject("A");
        var p = go.AddComponent<Probe>();
        // Enabled does not affect lookups; being inactive is a matter of the object, not the
        // component.
        p.Enabled = false;
        Assert.Same(p, go.GetComponent<Probe>());
        EngineObject.Destroy(p);
        m_Host.Step();
        Assert.Null(go.GetComponent<Probe>());
        // The count reaches zero although the object still has its transform, so the transform is
        // not included in it.
        Assert.Equal(0, go.ComponentCount);
    }

    /// <summary>
    /// B starts at index 1 of A,B,C. The index is its final place, and values outside the range are
    /// clamped: 99 acts as 2 and gives A,C,B, while -5 acts as 0 and gives B,A,C.
    /// </summary>
    [Theory]
    [InlineData(0, "B,A,C")]
    [InlineData(2, "A,C,B")]
    [InlineData(99, "A,C,B")]
    [InlineData(-5, "B,A,C")]
    [InlineData(1, "A,B,C")]
    public void Sibling_index_moves_a_child(int index, string expected)
    {
        var parent = new GameObject("P");
        var a = new GameObject("A", parent.Transform);
        var b = new GameObject("B", parent.Transform);
        _ = new GameObject("C", parent.Transform);
        Assert.Equal(1, b.Transform.GetSiblingIndex());

        b.Transform.SetSiblingIndex(index);
        Assert.Equal(expected, Names(parent.Transform));
        Assert.Equal(expected.Split(',').ToList().IndexOf("B"), b.Transform.GetSiblingIndex());
        Assert.Equal(expected.Split(',').ToList().IndexOf("A"), a.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Roots_keep_their_order_in_the_scene_and_can_be_reordered()
    {
        var scene = m_Host.Runtime.Scenes.ActiveScene;
        var a = new GameObject("A");
        var b = new GameObject("B");
        var c = new GameObject("C");
        Assert.Equal(new[] { a, b, c }, scene.GetRootGameObjects());
        // A,B,C becomes C,A,B with this move and C,B,A with the next.
        c.Transform.SetAsFirstSibling();
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { c, b, a }, scene.GetRootGameObjects());
        Assert.Equal(2, a.Transform.GetSiblingIndex());

        // B leaves the root list when it gets a parent. On its return it is appended at the end
        // and does not regain its old place between C and A.
        b.Transform.SetParent(c.Transform);
        Assert.Equal(new[] { c, a }, scene.GetRootGameObjects());
        b.Transform.SetParent(null);
        Assert.Equal(new[] { c, a, b }, scene.GetRootGameObjects());
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var off = new GameObject("Off");
        off.SetActive(false);
        var go = new GameObject("A");
        go.AddComponent<Probe>();
        // The move alone switches the branch off: ActiveInHierarchy follows the new parent, while
        // ActiveSelf keeps the object's own setting.
        go.Transform.SetParent(off.Transform);
        Assert.False(go.ActiveInHierarchy);
        Assert.True(go.ActiveSelf);
        go.Transform.SetParent(null);
        Assert.True(go.ActiveInHierarchy);
        // Awake appears once, since coming back under an active root repeats OnEnable but not the
        // waking.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "A.OnDisable", "A.OnEnable" }, Journal.Of(m_Host.Runtime).Lines);
        // An object as its own parent would make a loop in the tree, so this throws.
        Assert.Throws<InvalidOperationException>(() => off.Transform.SetParent(off.Transform));
    }

    private static string Names(Transform t) =>
        string.Join(",", Enumerable.Range(0, t.ChildCount).Select(i => t.GetChild(i).GameObject.Name));
}
