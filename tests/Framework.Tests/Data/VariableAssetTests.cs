/*
 * Covers the variable assets themselves: changeable variables, constants, sets and the long
 * holder. Writing a variable notifies both designer listeners, which are wired by object and
 * method name, and code listeners added with Subscribe. A failing or wrongly named listener is
 * logged through the test world and does not stop the others. The probe component records what it
 * receives, which lets the tests compare the order and number of calls.
 */
using Quillmere.DataR;
using Quillmere.Engine;

namespace Quillmere.Framework.Tests.Data;

/// <summary>A component with public methods that designer data can wire to events.</summary>
public sealed class ListenerProbe : Component
{
    public readonly List<string> Calls = new();
    public void Record(int value) => Calls.Add($"int {value}");
    public void RecordBool(bool value) => Calls.Add($"bool {value}");
    public void Ping() => Calls.Add("ping");
    /// <summary>
    /// Has the right parameter but returns a value, which makes it unsuitable as a designer
    /// listener; a test below relies on its being refused.
    /// </summary>
    public bool Answer(bool value) => value;
    public void Fail(int value) => throw new InvalidOperationException("listener broke");
}

public class VariableAssetTests
{
    /// <summary>
    /// Gives the asset its starting value through the designer route, before any listener is
    /// attached, so tests begin with a known value and no notifications.
    /// </summary>
    private static T Make<T, V>(string name, V value) where T : GDataVVar<V>, new()
    {
        var asset = new T { Name = name };
        asset.SetDesignerValue(value);
        return asset;
    }

    [Fact]
    public void A_write_fires_code_and_designer_listeners_every_time_even_with_an_unchanged_value()
    {
        using var world = new TestWorld();
        var probe = new GameObject("Probe").AddComponent<ListenerProbe>();
        var coin = Make<GIntVVar, int>("Coin", 10);
        coin.m_OnUpdate.AddPersistentListener(probe, nameof(ListenerProbe.Record));
        coin.m_OnUpdate.AddPersistentListener(probe, nameof(ListenerProbe.Ping));
        var seen = new List<int>();
        coin.Subscribe(seen.Add, false);
        Assert.Empty(seen); // not instant

        // Equal to the starting value on purpose: a direct write to an asset notifies without
        // comparing. Record and Ping then run in the order they were added, once per write.
        coin.value = 10;
        coin.value = 12;
        Assert.Equal(new[] { 10, 12 }, seen);
        Assert.Equal(new[] { "int 10", "ping", "int 12", "ping" }, probe.Calls);
        Assert.Equal(12, (int)coin);
    }

    [Fact]
    public void A_designer_listener_naming_a_missing_method_logs_an_error_and_the_others_still_run()
    {
        using var world = new TestWorld();
        var probe = new GameObject("Probe").AddComponent<ListenerProbe>();
        var flag = Make<GBoolVVar, bool>("Flag", false);
        flag.m_OnUpdate.AddPersistentListener(probe, "NoSuchMethod");
        flag.m_OnUpdate.AddPersistentListener(probe, nameof(ListenerProbe.Answer)); // returns a value: not a listener
        flag.m_OnUpdate.AddPersistentListener(probe, nameof(ListenerProbe.RecordBool));
        flag.value = true;
        flag.value = false;
        Assert.Equal(new[] { "bool True", "bool False" }, probe.Calls);
        Assert.Single(world.Errors, e => e.Contains("'NoSuchMethod'"));
        Assert.Single(world.Errors, e => e.Contains("'Answer'"));
        // Two writes but one error for each bad entry, so a broken listener does not fill the log
        // on each change.
        Assert.Equal(2, world.Errors.Count);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_listeners_after_it_still_hear_the_write()
    {
        using var world = new TestWorld();
        var probe = new GameObject("Probe").AddComponent<ListenerProbe>();
        var coin = Make<GIntVVar, int>("Coin", 0);
        coin.m_OnUpdate.AddPersistentListener(probe, nameof(ListenerProbe.Fail));
        var seen = new List<int>();
        // Placed ahead of the recording listener, so 4 is seen only if the notification carries on
        // past both the designer failure and this one.
        coin.Subscribe(_ => throw new InvalidOperationException("code listener broke"), false);
        coin.Subscribe(seen.Add, false);
        coin.value = 4;
        Assert.Equal(new[] { 4 }, seen);
        Assert.Contains(world.Errors, e => e.StartsWith("GEvent.Invoke - Listener 'Fail' failed") && e.Contains("listener broke"));
        Assert.Contains(world.Errors, e => e.Contains("code listener broke"));
    }

    [Fact]
    public void Unsubscribe_matches_by_object_and_method_not_by_callback_instance()
    {
        var volume = Make<GFloatVVar, float>("Volume", 1f);
        var seen = new List<float>();
        volume.Subscribe(seen.Add, true);
        // A new delegate object, but equal to the subscribed one because target list and method
        // are the same. The list therefore keeps just the immediate 1 and misses 0.5.
        volume.UnSubscribe(new Action<float>(seen.Add));
        volume.value = 0.5f;
        Assert.Equal(new[] { 1f }, seen);
    }

    [Fact]
    public void A_constant_ignores_writes_fires_nothing_and_still_serves_an_instant_subscriber()
    {
        var price = Make<GIntVConst, int>("Price", 100);
        var seen = new List<int>();
        // The immediate call is the one notification a constant gives. Unsubscribing afterwards
        // must be harmless.
        price.Subscribe(seen.Add, true);
        price.value = 5;
        price.UnSubscribe(seen.Add);
        Assert.Equal(100, price.value);
        Assert.Equal(new[] { 100 }, seen);

        var theme = Make<GStringVConst, string>("Theme", "dark");
        theme.value = "light";
        Assert.Equal("dark", (string)theme);
    }

    [Fact]
    public void A_long_write_replaces_the_holder_and_listeners_get_the_new_one()
    {
        var best = Make<GLongVVar, GLong>("Best", new GLong(1));
        var seen = new List<long>();
        // The lambda converts the holder to a plain long when it is called, so the list stores
        // numbers: 1 from the immediate call, then 1099511627776 from the write.
        best.Subscribe(l => seen.Add(l), true);
        best.value = 1L << 40;
        Assert.Equal(new[] { 1L, 1L << 40 }, seen);
    }

    [Fact]
    public void A_set_exposes_its_array_count_and_elements()
    {
        var prices = new GIntVSet { Name = "Prices" };
        prices.SetDesignerValue(new[] { 5, 6, 7 });
        int[] array = prices;
        Assert.Equal(3, prices.Count);
        Assert.Equal(6, prices[1]);
        // The implicit conversion and the value property hand out the same array object, so an
        // element changed through one shows in the other.
        Assert.Same(array, prices.value);
    }

    [Fact]
    public void Copies_of_a_template_share_its_assets_and_rewire_its_designer_listeners_to_the_copy()
    {
        using var world = new TestWorld();
        var flag = Make<GBoolVVar, bool>("Sound", true);
        var template = new GameObject("Template");
        var probe = template.AddComponent<ListenerProbe>();
        var listener = template.AddComponent<GBoolListener>();
        listener.m_Bool = new GBoolRVar(flag);
        listener.m_Event.AddPersistentListener(probe, nameof(ListenerProbe.RecordBool));
        // Switched off before copying; the copy is activated below, and its listener then reports
        // the flag's current value.
        template.SetActive(false);

        var copy = GameObject.Instantiate(template);
        copy.SetActive(true);
        var copyListener = copy.GetComponent<GBoolListener>()!;
        // The variable asset stays shared, while the target of the designer listener, a component
        // on the template, is replaced by the matching component on the copy. The template's own
        // probe must therefore hear nothing.
        Assert.Same(flag, copyListener.m_Bool.m_Variable);
        Assert.Equal(new[] { "bool True" }, copy.GetComponent<ListenerProbe>()!.Calls);
        Assert.Empty(probe.Calls);
    }

    /// <summary>
    /// Non-empty text wins over the number, and text that cannot be parsed gives 0 rather than
    /// keeping 42. Empty or null text leaves the number as it was.
    /// </summary>
    [Theory]
    [InlineData(0L, "9007199254740993", 9007199254740993L)]
    [InlineData(0L, "-9223372036854775808", long.MinValue)]
    [InlineData(42L, "not a number", 0L)]
    [InlineData(42L, "", 42L)]
    [InlineData(42L, null, 42L)]
    public void A_long_read_back_takes_its_text_over_its_number(long stored, string? text, long expected)
    {
        var l = new GLong(stored) { m_SavedValue = text! };
        l.OnAfterDeserialize();
        Assert.Equal(expected, (long)l);
    }

    [Fact]
    public void A_long_writes_exact_decimal_text_and_converts_both_ways()
    {
        GLong l = -1L;
        Assert.Equal(-1L, (long)l);
        var big = new GLong(9007199254740993L);
        big.OnBeforeSerialize();
        // The text holds the digits exactly, which matters above 2 to the power 53, where a number
        // stored as a double would lose the final 3.
        Assert.Equal("9007199254740993", big.m_SavedValue);
        Assert.Equal("1,234", new GLong(1234).ToString("N0"));
    }
}
