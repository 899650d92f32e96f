using Quillmere.Flow;

namespace Quillmere.Audio;

/// <summary>The audio service: holds the music and effects groups and gives every listed player its group when loaded.</summary>
public class GAudio : GMonoSingleton<GAudio>, IService
{
    public GAudioData? m_Data;

    /// <summary>The groups, indexed by <see cref="eAudioType"/>: music first, then effects.</summary>
    public GAudioGroup[] m_Group = Array.Empty<GAudioGroup>();

    public GFlow? flow { get; set; }

    public void Load(Action complete)
    {
        if (m_Data is not null)
            foreach (var player in m_Data.players)
                player.Setup(this);
        complete();
    }

    public GAudioGroup GetGroup(eAudioType type) => m_Group[(int)type];
}
