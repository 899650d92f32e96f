namespace Quillmere.Engine;

/// <summary>A voice: plays one clip from a position at a volume, looping or not, into one bus of the runtime's <see cref="AudioSystem"/>.</summary>
/// <remarks>
/// Pause keeps the position and <see cref="Resume"/> continues from it; <see cref="Stop"/> rewinds.
/// A voice that is not looping stops and rewinds by itself when the mixer reaches the clip's end.
/// Disabling or destroying the voice stops it. Everything here is main-thread only.
/// </remarks>
public sealed class AudioVoice : Component
{
    private AudioClip? m_Clip;
    private float m_Volume = 1f;
    private bool m_Loop;
    private AudioBus? m_OutputBus;

    // Play position in frames of the clip; fractional because of resampling.
    [NonSerialized] internal double m_Position;
    [NonSerialized] private VoiceState m_State;
    // Gain applied at the end of the last mixed block; negative means "start at the target, no ramp".
    [NonSerialized] internal float m_AppliedGain = -1f;
    // Slot in the system's list of playing voices, -1 when not there.
    [NonSerialized] internal int m_ActiveIndex = -1;

    private enum VoiceState { Stopped, Playing, Paused }

    /// <summary>The clip to play. Changing it stops the voice and rewinds.</summary>
    public AudioClip? Clip
    {
        get => m_Clip;
        set
        {
            if (ReferenceEquals(m_Clip, value)) return;
            Stop();
            m_Clip = value;
        }
    }

    /// <summary>Volume from 0 to 1.</summary>
    public float Volume
    {
        get => m_Volume;
        set => m_Volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the clip starts again from its beginning when it ends.</summary>
    public bool Loop
    {
        get => m_Loop;
        set => m_Loop = value;
    }

    /// <summary>The bus this voice plays into; the master bus of the runtime's mixer when null.</summary>
    public AudioBus? OutputBus
    {
        get => m_OutputBus;
        set => m_OutputBus = value;
    }

    /// <summary>Play position in seconds, from 0 to the clip's length.</summary>
    public float Time
    {
        get => m_Clip is null ? 0f : (float)(m_Position / m_Clip.SampleRate);
        set
        {
            if (m_Clip is null || float.IsNaN(value)) { m_Position = 0; return; }
            m_Position = Math.Clamp((double)value * m_Clip.SampleRate, 0, m_Clip.Frames);
        }
    }

    /// <summary>True while the voice is playing (not paused, not stopped).</summary>
    public bool IsPlaying => m_State == VoiceState.Playing;

    /// <summary>True while the voice is paused and keeps its position.</summary>
    public bool IsPaused => m_State == VoiceState.Paused;

    /// <summary>Starts playing from the current position (the start after a stop); does nothing without a clip or when inactive.</summary>
    public void Play()
    {
        if (m_Clip is null || m_State == VoiceState.Playing) return;
        if (!IsActiveAndEnabled)
        {
            Runtime.Logger.Warning($"AudioVoice.Play - Cannot play '{m_Clip.Name}' on the inactive object '{Name}'");
            return;
        }
        m_State = VoiceState.Playing;
        StartGain();
        AudioSystem.Get(Runtime).AddPlaying(this);
    }

    /// <summary>Pauses a playing voice, keeping its position.</summary>
    public void Pause()
    {
        if (m_State != VoiceState.Playing) return;
        m_State = VoiceState.Paused;
        var system = AudioSystem.Get(Runtime);
        system.AddTail(this);
        system.RemovePlaying(this);
    }

    /// <summary>Continues a paused voice from where it was paused.</summary>
    public void Resume()
    {
        if (m_State != VoiceState.Paused) return;
        if (!IsActiveAndEnabled) return;
        m_State = VoiceState.Playing;
        StartGain();
        AudioSystem.Get(Runtime).AddPlaying(this);
    }

    /// <summary>Stops the voice and rewinds it to the start.</summary>
    public void Stop()
    {
        if (m_State == VoiceState.Playing)
        {
            var system = AudioSystem.Get(Runtime);
            system.AddTail(this);
            system.RemovePlaying(this);
        }
        m_Position = 0;
        m_State = VoiceState.Stopped;
    }

    // From the start of a clip the sound begins at its full level; from the middle it fades in over one block.
    private void StartGain() => m_AppliedGain = m_Position > 0 ? 0f : -1f;

    /// <summary>Called by the mixer when a voice that does not loop passes the end of its clip.</summary>
    internal void ReachedEnd()
    {
        m_State = VoiceState.Stopped;
        m_Position = 0;
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();
}
