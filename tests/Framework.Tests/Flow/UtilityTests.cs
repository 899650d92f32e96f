using Quillmere.Cheat;
using Quillmere.Engine;
using Quillmere.Extensions;
using Quillmere.Flow;

namespace Quillmere.Framework.Tests.Flow;

public class UtilityTests
{
    private static HeadlessHost HostWithScene(Action<Scene> build, Action<Runtime>? before = null)
    {
        var catalog = new SceneCatalog().Add(0, "Tools", build);
        var host = new HeadlessHost(new HeadlessOptions { Catalog = catalog });
        before?.Invoke(host.Runtime);
        host.Runtime.Scenes.LoadScene(0, LoadSceneMode.Additive);
        return host;
    }

    private static Action<Scene> CheatScene(Func<Runtime, string> allowed) => _ =>
    {
        var go = new GameObject("Cheats");
        var cheat = go.AddComponent<GCheat>();
        cheat.m_AllowId = new[] { new GCheat.Data { name = "other", id = "0000" }, new GCheat.Data { name = "dev", id = allowed(Runtime.Require()) } };
    };

    [Fact]
    public void The_gate_on_a_listed_device_keeps_its_tools_and_logs_the_device_id()
    {
        using var host = HostWithScene(CheatScene(r => r.App.InstallId));
        host.Step(2);
        var cheat = host.Runtime.FindComponent<GCheat>();
        Assert.NotNull(cheat);
        Assert.Contains("GCheat.AllowCheat - System Id: " + host.Runtime.App.InstallId, host.LogMessages);
        Assert.True(host.Runtime.Logger.Enabled);
    }

    [Fact]
    public void The_gate_on_an_unlisted_device_silences_the_log_and_removes_its_tools()
    {
        using var host = HostWithScene(CheatScene(_ => "not-this-device"));
        host.Step(2);
        Log.Info("GFlow.IELoad - Setup Primary");
        Assert.False(host.Runtime.Logger.Enabled);
        Assert.Null(host.Runtime.FindComponent<GCheat>(includeInactive: true));
        Assert.DoesNotContain(host.LogMessages, m => m.StartsWith("GCheat.AllowCheat") || m.StartsWith("GFlow"));
    }

    [Fact]
    public void A_log_level_the_user_chose_outranks_the_gate_but_the_tools_still_go()
    {
        using var host = HostWithScene(CheatScene(_ => "not-this-device"), r => r.Logger.LevelChosenByUser = true);
        host.Step(2);
        Log.Error("GFlow.IELoad - something failed");
        Assert.True(host.Runtime.Logger.Enabled);
        Assert.Null(host.Runtime.FindComponent<GCheat>(includeInactive: true));
        Assert.DoesNotContain(host.LogMessages, m => m.StartsWith("GCheat.AllowCheat"));
        Assert.Contains("GFlow.IELoad - something failed", host.LogMessages);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Editing_objects_go_only_when_the_flow_controller_runs(bool withFlow, bool kept)
    {
        using var world = new TestWorld(withRoutineHost: false);
        if (withFlow) new GameObject("Flow").AddComponent<GFlow>();
        var editing = new GameObject("EditingCamera");
        editing.AddComponent<GDestroyOnRun>();
        world.Step();
        Assert.Equal(kept, editing.IsAlive());
    }

    [Fact]
    public void The_frame_meter_moves_a_tenth_of_the_way_to_the_real_frame_time()
    {
        using var world = new TestWorld(withRoutineHost: false);
        var meter = new GameObject("Fps").AddComponent<GFPSCounter>();
        world.Runtime.Clock.TimeScale = 0;
        world.Step(1, 0.1f);
        Assert.Equal(0.01f, meter.deltaTime, 5);
        world.Step(1, 0.1f);
        Assert.Equal(0.019f, meter.deltaTime, 5);
        Assert.Same(meter, GFPSCounter.instance);
    }

    [Theory]
    [InlineData("a.b.c", "c", "a.b")]
    [InlineData("abc", "", "abc")]
    [InlineData("a.", "", "a")]
    [InlineData(".a", "a", "")]
    [InlineData("", "", "")]
    public void Text_around_the_last_separator(string text, string fromLast, string toLast)
    {
        Assert.Equal(fromLast, text.SubStringFromLast('.'));
        Assert.Equal(toLast, text.SubStringToLast('.'));
    }

    [Fact]
    public void Null_and_empty_texts_are_recognised()
    {
        Assert.True(((string?)null).IsNullOrEmpty());
        Assert.True("".IsNullOrEmpty());
        Assert.False(" ".IsNullOrEmpty());
    }

    [Fact]
    public void RandomIndex_never_gives_the_excluded_index_and_favours_the_one_after_it()
    {
        using var world = new TestWorld(withRoutineHost: false);
        var array = new int[4];
        var counts = new int[4];
        for (int i = 0; i < 8000; i++) counts[array.RandomIndex(1)]++;
        Assert.Equal(0, counts[1]);
        // Index 2 gets its own share plus the excluded one's: about 2/4 against 1/4 for the others.
        Assert.InRange(counts[2], 3600, 4400);
        Assert.InRange(counts[0], 1700, 2300);
        Assert.InRange(counts[3], 1700, 2300);

        Assert.Equal(0, new int[1].RandomIndex(0));
        Assert.Equal(-1, Array.Empty<int>().RandomIndex(0));
        for (int i = 0; i < 50; i++) Assert.NotEqual(2, new int[3].RandomIndex(2)); // the last index wraps to the first
    }

    [Fact]
    public void Random_picks_every_element_and_an_empty_array_gives_the_default()
    {
        using var world = new TestWorld(withRoutineHost: false);
        var items = new[] { "a", "b", "c" };
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++) seen.Add(items.Random());
        Assert.Equal(3, seen.Count);
        Assert.Null(Array.Empty<string>().Random());
    }

    [Fact]
    public void LocalReset_puts_a_transform_back_to_its_rest_pose()
    {
        using var world = new TestWorld(withRoutineHost: false);
        var t = new GameObject("T").Transform;
        t.AnchoredPosition = new(3, 4);
        t.LocalRotation = 45;
        t.LocalScale = new(2, 2, 2);
        t.SizeDelta = new(10, 20);
        t.LocalReset();
        Assert.Equal(System.Numerics.Vector2.Zero, t.AnchoredPosition);
        Assert.Equal(0f, t.LocalRotation);
        Assert.Equal(System.Numerics.Vector3.One, t.LocalScale);
        Assert.Equal(new System.Numerics.Vector2(10, 20), t.SizeDelta); // size is not part of the pose
    }
}
