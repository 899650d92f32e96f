namespace Quillmere.Audio;

/// <summary>One effect clip, played once on a free voice each time.</summary>
public class GSingleSFX : GBaseSFX
{
    public GAudioClipData m_Clip = new();

    /// <summary>Plays the effect from its start, not looping, at its level; overlapping calls use separate voices.</summary>
    public void Play() => GroupOrWarn(nameof(Play))?.Play(m_Clip);
}
