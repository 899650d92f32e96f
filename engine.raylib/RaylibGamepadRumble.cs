namespace Quillmere.Engine.Raylib;

/// <summary>The first gamepad's rumble motors, through raylib's gamepad vibration.</summary>
public sealed class RaylibGamepadRumble : IGamepadRumble
{
    private const int GAMEPAD = 0;

    // Raylib answers only once its window is open.
    public bool IsAvailable => Raylib_cs.Raylib.IsWindowReady() && Raylib_cs.Raylib.IsGamepadAvailable(GAMEPAD);

    public void Rumble(float left, float right, float seconds) => Raylib_cs.Raylib.SetGamepadVibration(GAMEPAD, left, right, seconds);
}
