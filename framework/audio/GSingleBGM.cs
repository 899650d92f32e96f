namespace Quillmere.Audio;

/// <summary>One looping music clip, reached by a crossfade from whatever music plays.</summary>
public class GSingleBGM : GBaseBGM
{
    /// <summary>Seconds of real time for the old music to fade out and this one to fade in.</summary>
    public const float FADE_DURATION = 1.5f;

    public GAudioClipData m_Clip = new();

    /// <summary>Fades out the music that plays and stops it, while this clip loops and fades in, on real time.</summary>
    public override void Play() => GroupOrWarn(nameof(Play))?.Crossfade(m_Clip, true, FADE_DURATION, true, eFadeBehaviour.Stop, null);
}
