namespace Quillmere.Audio;

/// <summary>What a voice or a group does when a fade ends.</summary>
public enum eFadeBehaviour
{
    None = 0,
    Stop = 1,
    Pause = 2,
}
