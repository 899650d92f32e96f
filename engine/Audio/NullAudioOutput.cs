namespace Quillmere.Engine;

/// <summary>No sound device: mixes at real-time pace and discards the result, so voices still advance and end on time.</summary>
public sealed class NullAudioOutput : ClockedAudioOutput
{
    /// <summary>The rate of the null output.</summary>
    public const int DefaultSampleRate = 48000;

    public NullAudioOutput(int sampleRate = DefaultSampleRate) : base(sampleRate) { }

    protected override void Write(ReadOnlySpan<float> stereo) { }
}
