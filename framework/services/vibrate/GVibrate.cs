using Quillmere.DataR;
using Quillmere.Engine.Platform;

namespace Quillmere.Vibrate;

/// <summary>The single gate to the haptics library: plays a haptic only while the player's vibration setting is on.</summary>
public sealed class GVibrate : GMonoSingleton<GVibrate>
{
    /// <summary>The vibration setting (the menu's vibration switch).</summary>
    public GBoolRVar m_Enable = new();

    /// <summary>Plays <paramref name="type"/> through the vibration service; dropped before the service exists.</summary>
    public static void Haptic(HapticType type)
    {
        var vibrate = instance;
        if (vibrate != null) vibrate.InternalHaptic(type);
    }

    /// <summary>Plays <paramref name="type"/> when vibration is on, with no fallback to a plain vibration.</summary>
    public void InternalHaptic(HapticType type)
    {
        if (!m_Enable.value) return;
        PlatformClients.Of(Runtime).Haptics?.Haptic(type, false);
    }
}
