using Quillmere.Engine;

namespace Quillmere.Audio;

/// <summary>Designer data of the audio service: the players it hands their groups at boot.</summary>
public class GAudioData : Asset
{
    public GBasePlayer[] m_Players = Array.Empty<GBasePlayer>();

    /// <summary>Voices the effects group holds from the start: the most effects that play at once in normal play.</summary>
    public int m_EffectVoices = 1;

    public IReadOnlyList<GBasePlayer> players => m_Players;
}
