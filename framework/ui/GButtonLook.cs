using System.Numerics;
using Quillmere.Engine;

namespace Quillmere.UI;

/// <summary>How a built button looks: how it shows its state, its face, shadow and caption colours and its corner radius.</summary>
public sealed record GButtonLook
{
    public GButton.eTransition Transition { get; init; } = GButton.eTransition.Shadow;
    public Color Face { get; init; } = new Color32(74, 144, 226, 255);
    public Color Shadow { get; init; } = new Color32(40, 86, 150, 255);
    /// <summary>Offset of the drop shadow in canvas units (shadow mode); pressing slides the face by it.</summary>
    public Vector2 ShadowOffset { get; init; } = new(0f, -12f);
    public Color TextColor { get; init; } = Color.White;
    public float Radius { get; init; } = 32f;
    /// <summary>How far the face lightens towards white under a mouse pointer (0 turns the hover highlight off).</summary>
    public float HoverLighten { get; init; } = 0.18f;
    /// <summary>Caption size in canvas units; 40 % of the button's height when null.</summary>
    public float? FontSize { get; init; }
    /// <summary>The ring round the button while the keyboard or a gamepad has selected it: its colour, band width and gap to
    /// the face, in canvas units (a width of 0 builds no ring).</summary>
    public Color Focus { get; init; } = new Color32(255, 206, 72, 255);
    public float FocusWidth { get; init; } = 8f;
    public float FocusGap { get; init; } = 8f;

    /// <summary>A blue face pressed onto its shadow.</summary>
    public static GButtonLook Default { get; } = new();

    /// <summary>A grey face, for the "off" side of switches and secondary actions.</summary>
    public static GButtonLook Muted { get; } = new() { Face = new Color32(150, 156, 168, 255), Shadow = new Color32(96, 100, 112, 255) };
}
