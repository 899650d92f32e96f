namespace Quillmere.Engine.Platform;

/// <summary>How one haptic kind feels on a gamepad: the strength of each motor (0..1) and the length in seconds.</summary>
[Serializable]
public sealed class HapticRumble
{
    public HapticType type;
    public float left;
    public float right;
    public float seconds;
}
