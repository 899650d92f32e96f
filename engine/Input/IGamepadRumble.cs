namespace Quillmere.Engine;

/// <summary>A gamepad's rumble motors, as the window host reaches them.</summary>
public interface IGamepadRumble
{
    /// <summary>True while a gamepad is connected.</summary>
    bool IsAvailable { get; }

    /// <summary>Runs the low- and high-frequency motors at strengths 0..1 for <paramref name="seconds"/>.</summary>
    void Rumble(float left, float right, float seconds);
}
