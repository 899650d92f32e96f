namespace Quillmere.Engine.Tests.Audio;

public class PeakLimiterTests
{
    private const int Rate = 48000;
    private const float C = PeakLimiter.Ceiling;

    // Runs a mono signal (copied to both channels) through the limiter in blocks, as the mixer does; returns the left channel.
    private static float[] Limit(Func<int, float> signal, int frames, PeakLimiter? limiter = null)
    {
        limiter ??= new PeakLimiter(AudioSystem.BlockFrames);
        var output = new float[frames];
        var block = new float[AudioSystem.BlockFrames * 2];
        for (int start = 0; start < frames; start += AudioSystem.BlockFrames)
        {
            int n = Math.Min(AudioSystem.BlockFrames, frames - start);
            for (int i = 0; i < n; i++) block[i * 2] = block[i * 2 + 1] = signal(start + i);
            limiter.Process(block.AsSpan(0, n * 2), Rate);
            for (int i = 0; i < n; i++) output[start + i] = block[i * 2];
        }
        return output;
    }

    [Fact]
    public void ASignalUnderTheCeilingPassesUntouched()
    {
        Func<int, float> signal = f => C * MathF.Sin(2 * MathF.PI * 997 * f / Rate) * (f % 3000 < 1500 ? 1f : 0.3f);
        var output = Limit(signal, Rate / 2);
        for (int f = 0; f < output.Length; f++) Assert.Equal(signal(f), output[f]);
    }

    [Theory]
    [InlineData(60f, 3f)]    // a bass far over the ceiling: the slow wave is where a clipper would flatten tops
    [InlineData(440f, 1.5f)]
    [InlineData(5000f, 1.2f)]
    public void ALoudToneKeepsItsShapeUnderTheCeiling(float hz, float level)
    {
        Func<int, float> signal = f => level * MathF.Sin(2 * MathF.PI * hz * f / Rate);
        var output = Limit(signal, Rate);
        Assert.True(SignalMeasure.Peak(output) <= C);
        Assert.True(SignalMeasure.LongestFlatRun(output, 1, 0.1f) <= 1, "the limited tone has flat tops");
        // Once settled, one gain for the whole wave: the output is the input scaled, and its peaks reach the ceiling.
        float lo = float.MaxValue, hi = 0;
        for (int f = Rate / 2; f < Rate; f++)
        {
            float x = signal(f);
            if (MathF.Abs(x) < 0.2f * level) continue;
            float g = output[f] / x;
            lo = MathF.Min(lo, g);
            hi = MathF.Max(hi, g);
        }
        Assert.InRange(hi / lo, 1f, 1.01f);
        Assert.InRange(SignalMeasure.Peak(output.AsSpan(Rate / 2)), C * 0.98f, C);
    }

    [Fact]
    public void ALoudOnsetIsMetByAGradualFallAndTheGainComesBack()
    {
        // Quiet music, a burst four times the ceiling starting mid-block for 100 ms, then the music alone again.
        const int burstFrom = 1000, burstTo = burstFrom + Rate / 10;
        float Music(int f) => 0.3f * MathF.Sin(2 * MathF.PI * 220 * f / Rate);
        float Signal(int f) => Music(f) + (f >= burstFrom && f < burstTo ? 3.5f * MathF.Sin(2 * MathF.PI * 880 * (f - burstFrom) / Rate) : 0f);
        var limiter = new PeakLimiter(AudioSystem.BlockFrames);
        var output = Limit(Signal, Rate, limiter);
        Assert.True(SignalMeasure.Peak(output) <= C);
        // The gain falls no faster than the attack allows: the music's share of the output before the burst never jumps.
        for (int f = 1; f < burstFrom; f++)
        {
            float g0 = Math.Abs(Music(f - 1)) > 0.05f ? output[f - 1] / Music(f - 1) : float.NaN;
            float g1 = Math.Abs(Music(f)) > 0.05f ? output[f] / Music(f) : float.NaN;
            if (!float.IsNaN(g0) && !float.IsNaN(g1)) Assert.True(g0 - g1 <= 1f / PeakLimiter.AttackFrames + 1e-4f, $"gain jumps at {f}");
        }
        // Under a second later the gain is back at 1 and the music passes untouched.
        Assert.Equal(1f, limiter.Gain);
        for (int f = Rate * 9 / 10; f < Rate; f++) Assert.Equal(Music(f), output[f]);
    }
}
