namespace Quillmere.Audio;

/// <summary>A music player: plays on the music group.</summary>
public abstract class GBaseBGM : GBasePlayer
{
    public override void Setup(GAudio audio) => m_Group = audio.GetGroup(eAudioType.BGM);

    /// <summary>Starts this music.</summary>
    public abstract void Play();
}
