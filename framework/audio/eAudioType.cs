namespace Quillmere.Audio;

/// <summary>The kinds of audio, used as the index of the audio service's groups.</summary>
public enum eAudioType
{
    BGM = 0,
    SFX = 1,
}
