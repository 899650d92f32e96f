using Quillmere.Engine;

namespace Quillmere.Audio;

/// <summary>Designer data of the audio service: the players it hands their groups at boot.</summary>
public class GAudioData : Asset
{
    public GBasePlayer[] m_Players = Array.Empty<GBasePlayer>();

    public IReadOnlyList<GBasePlayer> players => m_Players;
}
