namespace Quillmere.Engine;

/// <summary>Where the mixed signal goes: asked once per frame, on the main thread, to pull what it needs from the mixer.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Frames per second the output plays.</summary>
    int SampleRate { get; }

    /// <summary>Pulls mixed samples through <see cref="AudioSystem.Render"/>; <paramref name="realSeconds"/> is the real length of the frame just run.</summary>
    void Pump(AudioSystem audio, double realSeconds);
}
