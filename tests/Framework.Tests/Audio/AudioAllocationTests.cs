/*
 * Plays a single and a variant effect every frame while pausing, resuming and changing the bus
 * volume, and demands that the audio path allocates nothing once warm. The first 60 frames let the
 * pool grow to its working size before anything is measured.
 */
using Quillmere.Audio;

namespace Quillmere.Framework.Tests.Audio;

public class AudioAllocationTests
{
    [Fact]
    public void PlayingEffectsEveryFrameAllocatesNothingOnceThePoolHasGrown()
    {
        var click = new GSingleSFX { Name = "Click", m_Clip = new GAudioClipData(AudioRig.Constant("click", 0.1f, 0.1f)) };
        var link = new GVariantSFX
        {
            Name = "Link",
            m_Data = new[] { new GAudioClipData(AudioRig.Constant("l0", 0.1f, 0.05f)), new GAudioClipData(AudioRig.Constant("l1", 0.1f, 0.08f)) },
        };
        using var rig = new AudioRig(click, link);
        // Reserves room for the captured output up front, so that growth of this test list is not
        // counted as an allocation.
        rig.Output.Samples.Capacity = 48000 * 2 * 4;
        int frame = 0;
        void Frame()
        {
            frame++;
            click.Play();
            link.Play(frame);
            if (frame % 5 == 0) rig.Effects.Pause();
            if (frame % 5 == 1) rig.Effects.Resume();
            if (frame % 7 == 0) rig.Effects.SetVolume(frame % 2);
            rig.Step();
        }
        for (int i = 0; i < 60; i++) Frame();
        // The least of three windows: a steady allocation shows in all of them, a runtime hiccup (tiering) in one.
        long least = long.MaxValue;
        for (int w = 0; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 40; i++) Frame();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // More than two voices shows that sounds really overlapped and the pool had to grow.
        Assert.True(rig.Effects.m_Pool!.sources.Count > 2);
    }
}
