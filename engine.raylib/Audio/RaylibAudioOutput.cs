using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillmere.Engine.Raylib;

/// <summary>The sound device, through a raylib audio stream that the frame loop refills whenever the device has drained half of it.</summary>
/// <remarks>
/// The stream has two halves of <see cref="BufferFrames"/> frames. The device thread plays one while the
/// other waits, and only native code runs on it, so a garbage collection cannot starve it. A half is
/// refilled as soon as it has been played: at the end of a frame, or while the window host waits for the
/// next one. The other half is then still playing, so a frame may be busy (update, drawing, a collection)
/// for up to one half (64 ms) before the sound breaks up. The price is a delay of one to two halves
/// between asking for a sound and hearing it.
/// </remarks>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Rate of the device stream.</summary>
    public const int StreamSampleRate = 48000;

    /// <summary>Frames in each half of the stream: 64 ms, enough to ride out a slow frame or a collection.</summary>
    public const int BufferFrames = 3072;

    private readonly float[] m_Buffer = new float[BufferFrames * 2];
    private AudioStream m_Stream;
    private bool m_Open;

    private RaylibAudioOutput(AudioStream stream)
    {
        m_Stream = stream;
        m_Open = true;
    }

    public int SampleRate => StreamSampleRate;

    /// <summary>Opens the sound device; when there is none, says so in one line and gives a null output that keeps the same timing.</summary>
    /// <remarks>What the sound libraries report while they look for a device goes to the log file, not the terminal.</remarks>
    public static IAudioOutput Open(Logger logger)
    {
        RaylibLog.Route(logger);
        SoundLibraryQuiet.Install();
        using (RaylibLog.Quiet()) RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            logger.Warning("RaylibAudioOutput.Open - No sound device found: sound is off");
            return new NullAudioOutput(StreamSampleRate);
        }
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        var stream = RL.LoadAudioStream(StreamSampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(stream))
        {
            logger.Warning("RaylibAudioOutput.Open - Cannot open an audio stream on the sound device: sound is off");
            RL.CloseAudioDevice();
            return new NullAudioOutput(StreamSampleRate);
        }
        RL.PlayAudioStream(stream);
        logger.Info($"RaylibAudioOutput.Open - Sound device open at {StreamSampleRate} Hz, {BufferFrames}-frame buffers");
        return new RaylibAudioOutput(stream);
    }

    public void Pump(AudioSystem audio, double realSeconds)
    {
        if (!m_Open) return;
        // At most both halves: after a long stall the device wants both, never more.
        for (int i = 0; i < 2 && RL.IsAudioStreamProcessed(m_Stream); i++)
        {
            audio.Render(m_Buffer, StreamSampleRate);
            fixed (float* p = m_Buffer) RL.UpdateAudioStream(m_Stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (!m_Open) return;
        m_Open = false;
        RL.StopAudioStream(m_Stream);
        RL.UnloadAudioStream(m_Stream);
        RL.CloseAudioDevice();
    }
}
