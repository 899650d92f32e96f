using Quillmere.Engine;

namespace Quillmere.Audio;

/// <summary>A player asset that game code holds: it names what to play and receives its group from the audio service at boot.</summary>
public abstract class GBasePlayer : Asset
{
    [NonSerialized] protected GAudioGroup? m_Group;

    /// <summary>Takes this player's group from the audio service.</summary>
    public abstract void Setup(GAudio audio);
}
