namespace Quillmere.Engine.Platform;

/// <summary>The desktop's haptics: with a gamepad connected each haptic kind plays as a short rumble of its own strength and
/// length; without one the request is accepted and logged at debug level only.</summary>
public sealed class GamepadHaptics : IHaptics
{
    private readonly Logger m_Log;

    public GamepadHaptics(HapticSettings settings, Logger log)
    {
        Settings = settings;
        m_Log = log;
    }

    public HapticSettings Settings { get; }

    /// <summary>The gamepad's motors; none headless.</summary>
    public IGamepadRumble? Device { get; set; }

    public void Haptic(HapticType type, bool defaultToRegularVibrate)
    {
        var rumble = Settings.For(type);
        if (Device is not { IsAvailable: true } device)
        {
            // Taps come with every merge: the line is made only when someone reads debug lines.
            if (m_Log.IsEnabled(LogLevel.Debug)) m_Log.Debug($"GamepadHaptics.Haptic - {type}: no gamepad connected");
            return;
        }
        if (rumble is null || rumble.seconds <= 0f || (rumble.left <= 0f && rumble.right <= 0f)) return;
        device.Rumble(Math.Clamp(rumble.left, 0f, 1f), Math.Clamp(rumble.right, 0f, 1f), rumble.seconds);
    }
}
