/*
 * Checks the reference types, which hold either an inline constant or a link to a shared variable
 * asset. Reads, writes and subscriptions on a linked reference go to the asset, so other holders
 * see the change, and a write through a reference is dropped when the value is equal. Inline
 * values can be read and written but not observed, and trying to do so logs an error. The listener
 * components build on this by subscribing when enabled and unsubscribing when disabled.
 */
using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Framework.Tests.Data;

public class ReferenceTests
{
    [Fact]
    public void An_inline_constant_reads_and_writes_silently_and_is_valid_without_an_asset()
    {
        var r = new GIntRVar(3);
        Assert.True(r.IsValid());
        r.value = 9;
        Assert.Equal(9, (int)r);
        Assert.False(new GIntRVar { m_UseConstant = false }.IsValid());
    }

    [Fact]
    public void A_reference_left_without_its_asset_reads_its_inline_value_and_logs_once()
    {
        using var world = new TestWorld();
        var r = new GIntRVar { m_UseConstant = false };
        Assert.False(r.IsValid());
        Assert.Equal(0, r.value);
        // The write has nowhere to go: it does not land in the inline value, which still reads 0.
        // Two reads and one write produce a single log entry.
        r.value = 5;
        Assert.Equal(0, r.value);
        Assert.Equal(new[] { "GIntRVar.value - No variable asset is assigned" }, world.Errors);
    }

    [Fact]
    public void Writing_through_a_reference_skips_unchanged_values_unlike_writing_the_asset()
    {
        var coin = new GIntVVar { Name = "Coin" };
        coin.SetDesignerValue(5);
        var r = new GIntRVar(coin);
        int fired = 0;
        r.Subscribe(_ => fired++, false);
        // The asset already holds 5, so the reference does not pass the write on. Writing 6 to the
        // asset directly further down does notify, although it holds 6 by then.
        r.value = 5;
        Assert.Equal(0, fired);
        r.value = 6;
        Assert.Equal(1, fired);
        coin.value = 6;
        Assert.Equal(2, fired);

        var name = new GStringVVar { Name = "Name" };
        name.SetDesignerValue("ab");
        var s = new GStringRVar(name);
        name.Subscribe(_ => fired++, false);
        // Built from characters to get a separate string object, so a comparison by object
        // identity would fire here. The shared counter must stay at 2.
        s.value = new string(new[] { 'a', 'b' }); // equal content is equal
        Assert.Equal(2, fired);
    }

    [Fact]
    public void A_long_reference_compares_by_value()
    {
        var best = new GLongVVar { Name = "Best" };
        best.SetDesignerValue(new GLong(7));
        var r = new GLongRVar(best);
        int fired = 0;
        r.Subscribe(_ => fired++, false);
        // A new holder object with the same number 7 counts as unchanged; just the write of 8
        // fires.
        r.value = new GLong(7);
        r.value = 8L;
        Assert.Equal(1, fired);
        Assert.Equal(8L, (long)r.value);
    }

    [Fact]
    public void A_reference_to_a_constant_asset_cannot_change_it()
    {
        var price = new GFloatVConst { Name = "Price" };
        price.SetDesignerValue(2.5f);
        var r = new GFloatRVar(price);
        // The write is dropped without an exception, so code holding a reference need not know
        // whether its asset is a constant.
        r.value = 4f;
        Assert.Equal(2.5f, r.value);
    }

    [Fact]
    public void Observing_an_inline_constant_logs_the_error_and_never_calls_back()
    {
        using var world = new TestWorld();
        var r = new GBoolRVar(true);
        int calls = 0;
        // Even the immediate call requested by true is withheld. Subscribing and unsubscribing
        // each log the same message, which accounts for the two entries.
        r.Subscribe(_ => calls++, true);
        r.UnSubscribe(_ => calls++);
        Assert.Equal(0, calls);
        Assert.Equal(new[] { "Only Variable Data can subscribe event", "Only Variable Data can subscribe event" }, world.Errors);
    }

    [Fact]
    public void A_bool_listener_fires_both_events_on_enable_and_every_write_until_disabled()
    {
        using var world = new TestWorld();
        var flag = new GBoolVVar { Name = "Vibrate" };
        flag.SetDesignerValue(true);
        var go = new GameObject("Listener");
        // Kept inactive during wiring, so that the listeners first subscribe with their references
        // and handlers already in place.
        go.SetActive(false);
        var listener = go.AddComponent<GBoolListener>();
        listener.m_Bool = new GBoolRVar(flag);
        var reverse = go.AddComponent<GReverseBoolListener>();
        reverse.m_Bool = new GBoolRVar(flag);
        var seen = new List<string>();
        listener.m_Event.AddListener(v => seen.Add($"event {v}"));
        listener.m_ReverseEvent.AddListener(v => seen.Add($"reverse {v}"));
        reverse.m_Event.AddListener(v => seen.Add($"negated {v}"));

        go.SetActive(true);
        // Enabling reports the current value without any write. The reverse event carries the
        // negated value, and the first component's entries come before the second's.
        Assert.Equal(new[] { "event True", "reverse False", "negated False" }, seen);
        seen.Clear();
        flag.value = false;
        Assert.Equal(new[] { "event False", "reverse True", "negated True" }, seen);
        seen.Clear();
        go.SetActive(false);
        flag.value = true;
        Assert.Empty(seen);
    }

    [Fact]
    public void A_bool_listener_bound_to_an_inline_constant_logs_on_enable_and_disable_and_never_fires()
    {
        using var world = new TestWorld();
        var go = new GameObject("Listener");
        go.SetActive(false);
        var listener = go.AddComponent<GBoolListener>();
        int fired = 0;
        listener.m_Event.AddListener(_ => fired++);
        go.SetActive(true);
        go.SetActive(false);
        Assert.Equal(0, fired);
        // One entry comes from subscribing on enable and one from unsubscribing on disable. The
        // listener was given no reference, and its default one is inline.
        Assert.Equal(2, world.Errors.Count(e => e == "Only Variable Data can subscribe event"));
    }

    [Fact]
    public void Writing_an_element_through_a_set_reference_is_seen_by_every_holder_of_the_asset()
    {
        var levels = new GIntVSet { Name = "Levels" };
        levels.SetDesignerValue(new[] { 1, 2, 3, 4 });
        var a = new GIntRSet(levels);
        var b = new GIntRSet(levels);
        // Elements are written into the asset's own array rather than a copy, so index 2 changes
        // for the asset and for the other reference alike.
        a[2] = 30;
        Assert.Equal(30, levels[2]);
        Assert.Equal(30, b[2]);
        Assert.Equal(4, b.Length);

        var inline = new GStringRSet(new[] { "x", "y" });
        inline[1] = "z";
        Assert.Equal("z", inline[1]);
        // A set reference created without arguments expects an asset; the one built from an array
        // above works inline.
        Assert.False(new GBoolRSet().m_UseConstant);
    }
}
