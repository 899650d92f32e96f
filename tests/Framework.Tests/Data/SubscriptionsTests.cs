/*
 * Tests GSubscriptions through a component that ties it to its own enabling and disabling. The
 * probe's constructor declares what to listen to, OnEnable makes the subscriptions and OnDisable
 * releases them, and what arrives is appended to Heard as name and value pairs. The tests then
 * swap, omit or copy sources and compare Heard, where order matters as well as content.
 */
using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Framework.Tests.Data;

/// <summary>A component that hears a variable and a C# event while it is enabled, through one subscription list.</summary>
public sealed class SubscribedProbe : Component
{
    public GIntVVar? m_Score;
    public GDataReact<int>? m_Level;
    public readonly List<(string what, int value)> Heard = new();

    [NonSerialized] private readonly GSubscriptions m_Subscriptions = new();

    public event Action<string>? Said;

    /// <summary>
    /// Sources are given as functions, so fields assigned after construction are still picked up on
    /// the next enabling. The C# event has the probe itself as its source, and its static add and
    /// remove functions receive probe and handler as arguments instead of capturing them.
    /// </summary>
    public SubscribedProbe() => m_Subscriptions
        .Observe(() => m_Score, v => Heard.Add(("score", v)), instant: true)
        .Observe(() => m_Level, v => Heard.Add(("level", v)))
        .Add(() => this, (Action<string>)(w => Heard.Add((w, 0))), static (p, h) => p.Said += h, static (p, h) => p.Said -= h);

    public bool Subscribed => m_Subscriptions.IsSubscribed;

    public void Say(string word) => Said?.Invoke(word);

    protected override void OnEnable() => m_Subscriptions.Subscribe();

    protected override void OnDisable() => m_Subscriptions.Unsubscribe();
}

public class SubscriptionsTests
{
    private static GIntVVar Score(string name, int value)
    {
        var v = new GIntVVar { Name = name };
        v.SetDesignerValue(value);
        return v;
    }

    [Fact]
    public void Enabling_makes_every_subscription_and_disabling_releases_the_ones_it_made_even_from_a_source_replaced_meanwhile()
    {
        using var world = new TestWorld();
        var first = Score("First", 1);
        var second = Score("Second", 2);
        var probe = new GameObject("Probe").AddComponent<SubscribedProbe>();
        // A new component is enabled at once, while its sources are still null, so it is switched
        // off here and subscribes to the real ones when enabled below.
        probe.Enabled = false;
        probe.m_Score = first;
        probe.m_Level = new GDataReact<int> { value = 3 };

        probe.Enabled = true;
        first.value = 10;
        probe.Say("hello");
        // Enabling delivers the current values 1 and 3 first, in the order of declaration; the
        // later write and the spoken word follow.
        Assert.Equal(new[] { ("score", 1), ("level", 3), ("score", 10), ("hello", 0) }, probe.Heard);

        // The designer data now names another variable: the one subscribed to is the one released.
        probe.m_Score = second;
        probe.Enabled = false;
        first.value = 11;
        second.value = 12;
        probe.m_Level.value = 4;
        probe.Say("unheard");
        // Had disabling looked at the field again, it would have released second and left the
        // probe listening to first, and the 11 would appear here.
        Assert.Equal(4, probe.Heard.Count);
        Assert.False(probe.Subscribed);

        probe.Enabled = true;
        second.value = 13;
        // Re-enabling brings the values as they are now, 12 and 4. The 11 written to first is
        // never heard.
        Assert.Equal(new[] { ("score", 1), ("level", 3), ("score", 10), ("hello", 0), ("score", 12), ("level", 4), ("score", 13) }, probe.Heard);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_missing_source_is_skipped_and_each_pair_of_calls_subscribes_once_without_garbage()
    {
        using var world = new TestWorld();
        var score = Score("Score", 0);
        var probe = new GameObject("Probe").AddComponent<SubscribedProbe>();
        // Both data sources are null here, yet the list counts as subscribed, because a missing
        // source is skipped rather than treated as a failure.
        Assert.True(probe.Subscribed);
        Assert.Empty(probe.Heard);
        probe.Enabled = false;
        probe.m_Score = score;

        // Clearing keeps the list's capacity, so the entry added on enabling does not allocate
        // after the warm-up round.
        void Toggle()
        {
            probe.Heard.Clear();
            probe.Enabled = true;
            probe.Enabled = false;
        }
        Toggle();
        probe.Heard.Clear();
        Assert.Equal(0, AllocationMeter.LeastBytes(Toggle, 20));

        probe.Enabled = true;
        probe.Heard.Clear();
        score.value = 5;
        probe.Say("once");
        // After many toggles a leftover subscription would show up as a repeated entry.
        Assert.Equal(new[] { ("score", 5), ("once", 0) }, probe.Heard);
    }

    [Fact]
    public void A_copy_of_a_template_hears_for_itself()
    {
        using var world = new TestWorld();
        var score = Score("Score", 0);
        var template = new GameObject("Template");
        template.AddComponent<SubscribedProbe>().m_Score = score;
        template.SetActive(false);

        var copy = GameObject.Instantiate(template).GetComponent<SubscribedProbe>()!;
        copy.GameObject.SetActive(true);
        score.value = 7;
        Assert.Equal(new[] { ("score", 0), ("score", 7) }, copy.Heard);
        // The template was enabled only while its score was still null and was inactive by the
        // time of the write, so anything in its list would have come from the copy.
        Assert.Empty(template.GetComponent<SubscribedProbe>()!.Heard);
    }
}
