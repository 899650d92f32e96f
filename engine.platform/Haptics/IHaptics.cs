namespace Quillmere.Engine.Platform;

/// <summary>A haptics library: plays one haptic kind.</summary>
public interface IHaptics
{
    /// <summary>Plays <paramref name="type"/>; with <paramref name="defaultToRegularVibrate"/> false, a device without haptics plays nothing instead of a plain vibration.</summary>
    void Haptic(HapticType type, bool defaultToRegularVibrate);
}
