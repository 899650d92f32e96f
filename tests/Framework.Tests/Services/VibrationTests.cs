/*
 * Checks vibration from the static GVibrate.Haptic call, or a press on a control, down to the
 * rumble a gamepad receives. Each test builds a ServicesWorld, whose RecordingRumble stands in for
 * the gamepad, adds a GVibrate through Service, and compares the recorded (left, right, seconds)
 * with the table in ServicesWorld.Haptics.
 */
using System.Numerics;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.Engine.Platform;
using Quillmere.Vibrate;

namespace Quillmere.Framework.Tests.Services;

public class VibrationTests
{
    /// <summary>
    /// The switch reads a variable, so a test can turn vibration on later through m_Enable.value on
    /// the returned service.
    /// </summary>
    private static GVibrate Service(bool enabled)
    {
        var setting = new GBoolVVar { Name = "Vibration" };
        setting.SetDesignerValue(enabled);
        var vibrate = new GameObject("Vibrate").AddComponent<GVibrate>();
        vibrate.m_Enable = new GBoolRVar(setting);
        return vibrate;
    }

    [Fact]
    public void A_press_on_a_control_of_kind_5_asks_for_one_medium_tap_on_the_press_itself()
    {
        using var w = new ServicesWorld();
        Service(enabled: true);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var control = new GameObject("Control", canvas.Transform);
        control.Transform.SizeDelta = new Vector2(400, 400);
        control.AddComponent<Image>();
        control.AddComponent<GButtonVibrate>().m_Type = (HapticType)5;
        w.Step();

        // The middle of the 540 x 960 screen, inside the 400 x 400 control.
        var centre = new Vector2(270, 480);
        w.Host.PointerMove(centre);
        w.Host.PointerDown(centre);
        w.Step();
        // This is the MediumImpact row of the table, recorded before the button is released; the
        // release below must add no second rumble.
        Assert.Equal(new[] { (0.4f, 0.5f, 0.06f) }, w.Rumble.Rumbles);
        w.Host.PointerUp(centre);
        w.Step();
        Assert.Single(w.Rumble.Rumbles);
    }

    [Fact]
    public void With_vibration_off_or_before_the_service_exists_nothing_reaches_the_haptics()
    {
        using var w = new ServicesWorld();
        // No GVibrate exists yet, so this call must pass quietly without throwing.
        GVibrate.Haptic(HapticType.HeavyImpact);
        var vibrate = Service(enabled: false);
        GVibrate.Haptic(HapticType.HeavyImpact);
        Assert.Empty(w.Rumble.Rumbles);
        vibrate.m_Enable.value = true;
        GVibrate.Haptic(HapticType.HeavyImpact);
        Assert.Equal(new[] { (0.8f, 0.7f, 0.09f) }, w.Rumble.Rumbles);
    }

    [Theory]
    // A kind with no rumble (none, or one the table leaves out) plays nothing; without a gamepad nothing plays and a debug line says so.
    [InlineData(HapticType.LightImpact, true, 1)]
    [InlineData(HapticType.None, true, 0)]
    [InlineData(HapticType.Success, true, 0)]
    [InlineData(HapticType.LightImpact, false, 0)]
    public void Each_kind_plays_its_own_rumble_on_a_connected_gamepad(HapticType type, bool connected, int rumbles)
    {
        using var w = new ServicesWorld();
        // The line about a missing gamepad is logged at Debug, so the minimum level has to let it
        // through.
        w.Runtime.Logger.MinimumLevel = LogLevel.Debug;
        w.Rumble.IsAvailable = connected;
        Service(enabled: true);
        GVibrate.Haptic(type);
        Assert.Equal(rumbles, w.Rumble.Rumbles.Count);
        // Checked both ways: the line must appear without a gamepad and must be absent with one,
        // even for kinds that play nothing.
        Assert.Equal(!connected, w.Host.LogEntries.Any(e => e.Level == LogLevel.Debug && e.Message == $"GamepadHaptics.Haptic - {type}: no gamepad connected"));
    }
}
