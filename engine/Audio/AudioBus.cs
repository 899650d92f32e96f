namespace Quillmere.Engine;

/// <summary>A mixing bus: voices routed here are scaled by its volume and by those of its parents up to the master.</summary>
public sealed class AudioBus : Asset
{
    private float m_VolumeDb;

    internal AudioBus(AudioMixer mixer, string name, AudioBus? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    /// <summary>The mixer this bus belongs to; it exposes the bus volume as a parameter named like the bus.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>The bus this one feeds; null for the master.</summary>
    public AudioBus? Parent { get; }

    /// <summary>Volume in decibels, from -80 (silent) to +20; 0 leaves the level unchanged.</summary>
    public float VolumeDb
    {
        get => m_VolumeDb;
        set
        {
            if (float.IsNaN(value)) return;
            m_VolumeDb = Math.Clamp(value, Decibels.Silence, Decibels.Maximum);
            Gain = Decibels.ToGain(m_VolumeDb);
        }
    }

    /// <summary>Linear gain of this bus alone.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Linear gain from this bus through every parent.</summary>
    public float ChainGain
    {
        get
        {
            float g = 1f;
            for (var b = this; b is not null; b = b.Parent) g *= b.Gain;
            return g;
        }
    }
}
