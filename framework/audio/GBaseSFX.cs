namespace Quillmere.Audio;

/// <summary>An effect player: plays on the effects group.</summary>
public abstract class GBaseSFX : GBasePlayer
{
    public override void Setup(GAudio audio) => m_Group = audio.GetGroup(eAudioType.SFX);
}
