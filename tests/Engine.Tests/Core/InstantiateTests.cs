/*
 * Checks what Instantiate carries over from a template and when the copy's hooks run. Holder has
 * one field for each kind of data, so the first test can tell values that are copied, references
 * that are redirected into the copy, references that stay shared and runtime state that starts
 * afresh. The other tests use probes, whose journal and ValueSeenInAwake show that fields are
 * filled in before Awake. Templates made here wake as soon as they get a component, so the journal
 * is cleared before copying wherever its lines are compared.
 */
namespace Quillmere.Engine.Tests.Core;

/// <summary>What a copy of a template takes from it, and when the copy wakes.</summary>
public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost m_Host = new();
    private List<string> Lines => Journal.Of(m_Host.Runtime).Lines;

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// Assets are shared: the copy must point to the same Skin.
    /// </summary>
    private sealed class Skin : Asset { }

    /// <summary>Designer data held by value in a component.</summary>
    [Serializable]
    public sealed class Settings
    {
        public int Level;
        public List<string> Tags = new();
    }

    /// <summary>
    /// A reference inside a struct has to be redirected as well, which needs the struct's fields to
    /// be walked and not just its value assigned.
    /// </summary>
    private struct Pair
    {
        public int Count;
        public Transform? Target;
    }

    /// <summary>
    /// Public writable data fields are copied. Fields marked NonSerialized, readonly collections,
    /// delegates and events are not.
    /// </summary>
    private sealed class Holder : Component
    {
        public int Number;
        public string Label = "";
        public float[] Weights = Array.Empty<float>();
        public List<int> Scores = new();
        public Settings Options = new();
        public Transform? Inner;
        public Holder? Sibling;
        public GameObject? Outside;
        public Skin? Look;
        public Pair Pair;
        [NonSerialized] public int RuntimeCounter;
        [NonSerialized] public List<int>? RuntimeList;
        /// <summary>
        /// A readonly collection keeps what the field initialiser made, so in the copy it is empty
        /// and not null.
        /// </summary>
        public readonly List<int> Cache = new();
        public readonly Dictionary<string, int> Index = new();
        /// <summary>
        /// Public and writable like the data fields, yet left out because of its delegate type.
        /// </summary>
        public Action? Callback;
        public event Action? Changed;
        /// <summary>
        /// An event can be compared with null just inside its own class, so the test asks through
        /// this property.
        /// </summary>
        public bool HasChanged => Changed is not null;
        public void Raise() => Changed?.Invoke();
    }

    [Fact]
    public void Copy_takes_designer_fields_remaps_inner_references_and_keeps_outside_ones()
    {
        var outside = new GameObject("Outside");
        var skin = new Skin { Name = "blue" };
        var template = new GameObject("T");
        var child = new GameObject("Child", template.Transform);
        var h = template.AddComponent<Holder>();
        var hc = child.AddComponent<Holder>();
        h.Number = 3;
        h.Label = "é\"x";
        h.Weights = new[] { 1f, 2f };
        h.Scores.Add(9);
        h.Options.Level = 4;
        h.Options.Tags.Add("t");
        h.Inner = child.Transform;
        h.Sibling = hc;
        h.Outside = outside;
        h.Look = skin;
        h.Pair = new Pair { Count = 2, Target = child.Transform };
        h.RuntimeCounter = 11;
        h.RuntimeList = new List<int> { 1 };
        h.Cache.Add(5);
        h.Index["k"] = 1;
        h.Callback = () => { };
        h.Changed += () => { };
        child.Transform.AnchoredPosition = new System.Numerics.Vector2(3, 4);

        var copy = GameObject.Instantiate(template);
        var c = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.GetChild(0);

        Assert.Equal("T", copy.Name);
        Assert.Equal("Child", copyChild.GameObject.Name);
        Assert.Equal(3, c.Number);
        Assert.Equal("é\"x", c.Label);
        Assert.Equal(new[] { 1f, 2f }, c.Weights);
        // Equal contents alone would also pass for a shared array; the identity checks show that
        // arrays, lists and nested settings are copied in depth.
        Assert.NotSame(h.Weights, c.Weights);
        Assert.Equal(new[] { 9 }, c.Scores);
        Assert.NotSame(h.Scores, c.Scores);
        Assert.Equal(4, c.Options.Level);
        Assert.NotSame(h.Options, c.Options);
        Assert.NotSame(h.Options.Tags, c.Options.Tags);
        // The template's Inner pointed to its own child, so the copy's must point to the copied
        // child.
        Assert.Same(copyChild, c.Inner);
        Assert.Same(copyChild.GameObject.GetComponent<Holder>(), c.Sibling);
        Assert.Same(copyChild, c.Pair.Target);
        Assert.Equal(2, c.Pair.Count);
        // This object is not part of the template's branch, so the reference is kept and nothing
        // is duplicated.
        Assert.Same(outside, c.Outside);
        Assert.Same(skin, c.Look);
        Assert.Equal(new System.Numerics.Vector2(3, 4), copyChild.AnchoredPosition);

        // Runtime state is the copy's own.
        Assert.Equal(0, c.RuntimeCounter);
        Assert.Null(c.RuntimeList);
        Assert.Empty(c.Cache);
        Assert.Empty(c.Index);
        Assert.Null(c.Callback);
        Assert.False(c.HasChanged);

        // Changing the copy must leave the template's lists as they were.
        c.Scores.Add(1);
        c.Options.Tags.Add("mine");
        Assert.Equal(new[] { 9 }, h.Scores);
        Assert.Equal(new[] { "t" }, h.Options.Tags);
    }

    [Fact]
    public void Copy_wakes_after_its_fields_are_set_and_under_the_given_parent()
    {
        var template = new GameObject("T");
        // The template woke inside AddComponent, before this assignment, so its own Awake saw 0.
        // The 42 seen by the copy's Awake must therefore come from copying first and waking later.
        template.AddComponent<Probe>().DesignerValue = 42;
        new GameObject("Kid", template.Transform).AddComponent<Probe>();
        var parent = new GameObject("Parent");
        Lines.Clear();

        var copy = GameObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(42, copy.GetComponent<Probe>()!.ValueSeenInAwake);
        // Each object finishes Awake and OnEnable before its child begins.
        Assert.Equal(new[] { "T.Awake", "T.OnEnable", "Kid.Awake", "Kid.OnEnable" }, Lines);

        // Copying through a component yields a new object and returns the matching component on
        // it.
        var again = EngineObject.InstantiateComponent(copy.GetComponent<Probe>()!);
        Assert.Equal(42, again.DesignerValue);
        Assert.NotSame(copy, again.GameObject);
    }

    [Fact]
    public void Inactive_template_gives_an_inactive_copy_that_wakes_on_activation()
    {
        var pool = new GameObject("Pool");
        var template = new GameObject("Item", pool.Transform);
        template.AddComponent<Probe>().DesignerValue = 8;
        // The copy takes over this switched-off state, although its parent, the pool, is active.
        template.SetActive(false);
        Lines.Clear();

        var copy = GameObject.Instantiate(template, pool.Transform);
        m_Host.Step();
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Lines);

        // Activation gives the hooks that were held back: Awake and OnEnable at once, then Start
        // and the updates in the next frame.
        copy.SetActive(true);
        m_Host.Step();
        Assert.Equal(new[] { "Item.Awake", "Item.OnEnable", "Item.Start", "Item.Update", "Item.LateUpdate" }, Lines);
        Assert.Equal(8, copy.GetComponent<Probe>()!.ValueSeenInAwake);
        Assert.False(template.ActiveSelf);
    }

    [Fact]
    public void Copy_keeps_disabled_components_disabled()
    {
        var template = new GameObject("T");
        template.AddComponent<Probe>().Enabled = false;
        Lines.Clear();
        var copy = GameObject.Instantiate(template);
        Assert.False(copy.GetComponent<Probe>()!.Enabled);
        m_Host.Step();
        // The object is active, so Awake runs even for a disabled component; OnEnable, Start and
        // the updates do not.
        Assert.Equal(new[] { "T.Awake" }, Lines);
    }
}
