/*
 * Pins down when GDataReact calls its subscribers: once on subscribing, with the current value,
 * and then when a set value differs from the stored one. The tests mostly subscribe a Recorder and
 * compare the full list it has seen, so a missing, extra or misordered call fails.
 */
using Quillmere.DataR;

namespace Quillmere.Framework.Tests.Data;

public class GDataReactTests
{
    private sealed class Recorder<T>
    {
        public readonly List<T> Seen = new();
        public void On(T value) => Seen.Add(value);
    }

    [Fact]
    public void Subscribing_delivers_the_current_value_to_the_new_subscriber_only()
    {
        var score = new GDataReact<int> { value = 7 };
        var first = new Recorder<int>();
        var second = new Recorder<int>();
        score.Subscribe(first.On);
        score.Subscribe(second.On);
        Assert.Equal(new[] { 7 }, first.Seen);
        Assert.Equal(new[] { 7 }, second.Seen);
    }

    [Fact]
    public void Only_a_different_value_notifies_each_subscriber_once_in_order()
    {
        var score = new GDataReact<long>();
        var order = new List<string>();
        score.Subscribe(v => order.Add($"a{v}"));
        score.Subscribe(v => order.Add($"b{v}"));
        // Drops the "a0" and "b0" delivered on subscribing, so that the list holds changes alone.
        order.Clear();
        score.value = 0;
        Assert.Empty(order);
        score.value = 5;
        Assert.Equal(new[] { "a5", "b5" }, order);
        Assert.Equal(5L, (long)score);
    }

    [Fact]
    public void A_subscriber_that_throws_is_logged_and_the_later_ones_still_hear_the_change()
    {
        // GDataReact is given no logger, yet its error shows up here, so the test needs a live
        // world even though nothing else uses it.
        using var world = new TestWorld();
        var score = new GDataReact<int>();
        // Throws for positive values only, because subscribing already calls it with 0.
        score.Subscribe(v => { if (v > 0) throw new InvalidOperationException("broken"); });
        var rec = new Recorder<int>();
        score.Subscribe(rec.On);
        score.value = 3;
        Assert.Equal(new[] { 0, 3 }, rec.Seen);
        Assert.Contains(world.Errors, e => e.StartsWith("GDataReact.value - ") && e.Contains("InvalidOperationException: broken"));
    }

    [Fact]
    public void A_float_set_twice_to_the_same_value_notifies_once()
    {
        var time = new GDataReact<float>();
        var rec = new Recorder<float>();
        time.Subscribe(rec.On);
        time.value = 1.5f;
        time.value = 1.5f;
        Assert.Equal(new[] { 0f, 1.5f }, rec.Seen);
    }

    [Fact]
    public void Unsubscribing_a_twice_subscribed_action_removes_one_entry_even_with_a_fresh_callback()
    {
        var status = new GDataReact<TipMode>();
        var rec = new Recorder<TipMode>();
        status.Subscribe(rec.On);
        status.Subscribe(rec.On);
        // A new delegate equals the old one when target and method match, so this removes one of
        // the two entries.
        status.UnSubscribe(new Action<TipMode>(rec.On));
        rec.Seen.Clear();
        status.value = TipMode.Remove;
        Assert.Equal(new[] { TipMode.Remove }, rec.Seen);
        status.UnSubscribe(rec.On);
        status.UnSubscribe(rec.On); // no longer subscribed: ignored
        status.value = TipMode.Light;
        Assert.Single(rec.Seen);
    }

    [Fact]
    public void A_reference_value_compares_with_its_own_equality_and_null_over_null_notifies_again()
    {
        var name = new GDataReact<string?>();
        var rec = new Recorder<string?>();
        name.Subscribe(rec.On);
        name.value = null;
        name.value = "cam";
        // A different string object with the same characters: equal by value, so no third call
        // follows. The two nulls come from subscribing and from setting null over null.
        name.value = new string("cam".ToCharArray());
        Assert.Equal(new string?[] { null, null, "cam" }, rec.Seen);
    }

    [Fact]
    public void A_subscriber_setting_the_same_value_from_its_callback_is_not_notified_again()
    {
        var score = new GDataReact<int>();
        int calls = 0;
        // The new value must be stored before subscribers run. Then setting 3 again inside the
        // callback finds it equal and stops; otherwise it would recurse. The two calls are 0 on
        // subscribing and 3.
        score.Subscribe(v => { calls++; score.value = v; });
        score.value = 3;
        Assert.Equal(2, calls);
    }

    private enum TipMode { None = 0, Light = 1, Remove = 2 }
}
