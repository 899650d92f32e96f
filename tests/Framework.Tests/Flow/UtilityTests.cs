/*
 * Checks small helpers: the cheat gate that keeps or removes its tools by device id, the object
 * that is destroyed when the flow controller runs, and the smoothed frame meter. Gate tests load a
 * scene containing the gate through HostWithScene, step two frames, then look at what survived and
 * what was logged. The others build their objects directly in a test world.
 */
using Quillmere.Cheat;
using Quillmere.Engine;
using Quillmere.Flow;

namespace Quillmere.Framework.Tests.Flow;

public class UtilityTests
{
    private static HeadlessHost HostWithScene(Action<Scene> build, Action<Runtime>? before = null)
    {
        var catalog = new SceneCatalog().Add(0, "Tools", build);
        var host = new HeadlessHost(new HeadlessOptions { Catalog = catalog });
        // The hook runs after the runtime exists but before the scene loads, so settings such as
        // the user's log level are in place when the gate first acts.
        before?.Invoke(host.Runtime);
        host.Runtime.Scenes.LoadScene(0, LoadSceneMode.Additive);
        return host;
    }

    /// <summary>
    /// Returns a scene builder rather than building at once, since the allowed id is read from the
    /// runtime that exists only when the scene loads. The device's entry comes second, so a match
    /// must be found beyond the first one.
    /// </summary>
    private static Action<Scene> CheatScene(Func<Runtime, string> allowed, bool silenceLog = true) => _ =>
    {
        var go = new GameObject("Cheats");
        var cheat = go.AddComponent<GCheat>();
        cheat.m_AllowId = new[] { new GCheat.Data { name = "other", id = "0000" }, new GCheat.Data { name = "dev", id = allowed(Runtime.Require()) } };
        cheat.m_SilenceLog = silenceLog;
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
        // Logged after the gate has acted, to show that messages from elsewhere are silenced too.
        // The tools are searched for among inactive objects as well, so merely switching them off
        // would not pass.
        Log.Info("GFlow.IELoad - Setup Primary");
        Assert.False(host.Runtime.Logger.Enabled);
        Assert.Null(host.Runtime.FindComponent<GCheat>(includeInactive: true));
        Assert.DoesNotContain(host.LogMessages, m => m.StartsWith("GCheat.AllowCheat") || m.StartsWith("GFlow"));
    }

    /// <summary>
    /// Either condition alone keeps the logger on: the user chose the level, or silencing is turned
    /// off. Neither one saves the tools, and the device id is still not logged.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)] // a build whose players send their log keeps it
    public void A_log_level_the_user_chose_or_a_gate_told_to_keep_the_log_outranks_the_gate_but_the_tools_still_go(bool chosenByUser, bool silenceLog)
    {
        using var host = HostWithScene(CheatScene(_ => "not-this-device", silenceLog), r => r.Logger.LevelChosenByUser = chosenByUser);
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
        // With game time stopped, only real frame time can move the meter. It goes from 0 to 0 +
        // (0.1 - 0) / 10 = 0.01, then to 0.01 + (0.1 - 0.01) / 10 = 0.019.
        world.Runtime.Clock.TimeScale = 0;
        world.Step(1, 0.1f);
        Assert.Equal(0.01f, meter.deltaTime, 5);
        world.Step(1, 0.1f);
        Assert.Equal(0.019f, meter.deltaTime, 5);
        Assert.Same(meter, GFPSCounter.instance);
    }
}
