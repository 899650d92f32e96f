using Quillmere.Engine;

namespace Quillmere.Framework.Tests.Flow;

/// <summary>The flow's per-frame work (ticking what is in front, the back-key check, sub-state ticks) allocates nothing once idle.</summary>
public class FlowAllocationTests
{
    private static long Measure(Action work)
    {
        for (int i = 0; i < 3; i++) work();
        return AllocationMeter.LeastBytes(work, 50);
    }

    [Fact]
    public void Idle_frames_with_and_without_popups_allocate_nothing()
    {
        using var f = new FlowFixture().Boot().RunBoot();
        Assert.Equal(0, Measure(() => f.Host.Step()));
        f.Flow.Popup("Menu", false, null);
        f.Host.StepSeconds(0.3f);
        f.Flow.Popup("Shop", false, null);
        f.Host.StepSeconds(1f);
        Assert.Equal(2, f.Flow.popupCount);
        Assert.Equal(0, Measure(() => f.Host.Step()));
    }
}
