using Quillmere.Engine;

namespace Quillmere.Audio;

/// <summary>A player asset that game code holds: it names what to play and receives its group from the audio service at boot.</summary>
public abstract class GBasePlayer : Asset
{
    [NonSerialized] protected GAudioGroup? m_Group;

    [NonSerialized] private bool m_WarnedUnset;

    /// <summary>Takes this player's group from the audio service.</summary>
    public abstract void Setup(GAudio audio);

    /// <summary>The group to play on; null (and one warning per player) when no audio service has set this player up.</summary>
    protected GAudioGroup? GroupOrWarn(string operation)
    {
        if (m_Group is not null) return m_Group;
        if (!m_WarnedUnset)
        {
            m_WarnedUnset = true;
            Log.Warning($"{GetType().Name}.{operation} - '{Name}' plays nothing: no audio service has set it up");
        }
        return null;
    }
}
