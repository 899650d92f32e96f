/*
 * Drives the theme-changing button with a simulated pointer in three places and checks the colours
 * it ends up with. Each case starts a GameWorld from prepared preferences, finds the button in the
 * menu, the settings popup or the game's header, then hovers, presses, releases and leaves,
 * stepping the host in between. The theme variable then tells which variant is active, and
 * ShippedData supplies the colours expected for it.
 */
using System.Numerics;
using Doubledot.Tests.Screens;
using Quillmere.DataR;
using Quillmere.Engine;
using Quillmere.UI;

namespace Doubledot.Tests.Look;

/// <summary>A button that changes the theme wears the new theme itself once the pointer has pressed it and left.</summary>
public sealed class ThemeButtonTests
{
    public enum Where { Menu, Settings, Header }

    [Theory]
    [InlineData(Where.Menu, "Look.Secondary", "Look.SecondaryText")]
    [InlineData(Where.Settings, "Look.Secondary", "Look.SecondaryText")]
    [InlineData(Where.Header, "Look.Surface", "Look.SurfaceText")]
    public void The_pressed_theme_button_takes_the_new_themes_face_and_ink(Where where, string surface, string ink)
    {
        // The header's button moves to the next background; from the second one that is the day's.
        using var w = new GameWorld(prepare: prefs =>
        {
            GameWorld.Played(prefs);
            prefs.SetInt(GameMachine.BACKGROUND_INDEX_KEY, 1);
        });
        var theme = Quillmere.GAssetDatabase.Of(w.Host.Runtime).Get<GStringVVar>("Theme")!;
        GButton button;
        switch (where)
        {
            case Where.Menu:
                button = w.Find("Theme");
                break;
            case Where.Settings:
                w.Click("Settings");
                w.WaitFor("Setting");
                // The search stays inside the popup because the menu's button is named Theme as
                // well.
                var inSettings = new List<GButton>();
                w.Popup<Setting>("Setting").GameObject.GetComponentsInChildren(inSettings);
                button = inSettings.Single(b => b.GameObject.Name == "Theme");
                break;
            default:
                w.PressPlay();
                button = w.Find("Background");
                break;
        }
        string before = theme.value;
        // Taken before the press, so the checks below follow this same graphic through the theme
        // change.
        var face = button.targetGraphic!;
        var at = RectMath.WorldToScreenPoint(null, button.Transform, button.Transform.WorldPosition);

        // The pointer comes over the button and rests a while, presses, releases, and leaves.
        w.Host.PointerMove(at);
        w.Host.StepSeconds(0.3f);
        w.Host.PointerDown(at);
        w.Host.Step();
        w.Host.PointerUp(at);
        w.Host.StepSeconds(0.3f);
        w.Host.PointerMove(new Vector2(4, 950));
        w.Host.StepSeconds(0.5f);

        Assert.NotEqual(before, theme.value);
        Assert.Equal(ShippedData.ImageColour(theme.value, surface), face.Color);
        // White leaves the face colour untinted; a leftover hover or press tint would show here
        // even with the right theme colour underneath.
        Assert.Equal(Color.White, face.RendererColor);
        var labels = new List<Label>();
        face.GameObject.GetComponentsInChildren(labels);
        labels.RemoveAll(l => string.IsNullOrEmpty(l.Text));
        // Labels without text are dropped above, and this keeps the loop below from passing with
        // nothing to check.
        Assert.NotEmpty(labels);
        foreach (var label in labels)
            Assert.Equal(ShippedData.LabelColour(theme.value, ink), label.Color);
        Assert.Empty(w.Errors);
    }
}
