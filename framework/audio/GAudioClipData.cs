using Quillmere.Engine;

namespace Quillmere.Audio;

/// <summary>A clip with its own level, embedded in the players.</summary>
[Serializable]
public class GAudioClipData
{
    public AudioClip? m_Clip;

    /// <summary>The clip's level: the voice's target volume when it plays.</summary>
    public float m_Volume = 1f;

    public GAudioClipData() { }

    public GAudioClipData(AudioClip? clip, float volume = 1f)
    {
        m_Clip = clip;
        m_Volume = volume;
    }

    public AudioClip? clip => m_Clip;

    public float volume => m_Volume;
}
