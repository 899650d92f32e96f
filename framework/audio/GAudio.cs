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
        // The sound bank may still be decoding behind the splash: the flow waits for it (within its time for services).
        if (SoundBankLoaded()) complete();
        else StartRoutine(WaitForSoundBank(complete));
    }

    private bool SoundBankLoaded()
    {
        foreach (var clip in GAssetDatabase.Of(Runtime).All<Engine.AudioClip>())
            if (!clip.IsLoaded) return false;
        return true;
    }

    private System.Collections.IEnumerator WaitForSoundBank(Action complete)
    {
        while (!SoundBankLoaded()) yield return null;
        complete();
    }

    public GAudioGroup GetGroup(eAudioType type) => m_Group[(int)type];
}
