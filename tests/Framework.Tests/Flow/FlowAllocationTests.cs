using Quillmere.Engine;
using Quillmere.Flow;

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

    [Theory]
    [InlineData(GPopupMotion.eType.Sequence)]
    [InlineData(GPopupMotion.eType.Parallel)]
    public void A_second_trip_through_stacked_popups_allocates_nothing(GPopupMotion.eType type)
    {
        using var f = new FlowFixture { MenuCached = true, DimmingMotion = type, RecordCalls = false }.Boot().RunBoot();
        int stacked = 0;
        // The menu (cached at boot) opens, the shop opens over it (loaded the first time, kept after), both close again.
        void Trip()
        {
            f.Flow.Popup("Menu", true, null);
            f.Host.StepSeconds(1f);
            f.Flow.Popup("Shop", true, null);
            f.Host.StepSeconds(1f);
            if (f.Flow.popupCount == 2) stacked++;
            f.Flow.ClosePopup(true);
            f.Host.StepSeconds(1f);
            f.Flow.ClosePopup(true);
            f.Host.StepSeconds(1f);
        }
        Trip();
        Trip();
        Assert.Equal(0, AllocationMeter.LeastBytes(Trip, 1));
        Assert.Equal(5, stacked);
        Assert.Equal(0, f.Flow.popupCount);
        Assert.False(f.Blocker.blocking);
    }
}
