using System.Globalization;
using Quillmere.Engine;

namespace Quillmere.Cheat;

/// <summary>Switches of the frame-rate meter.</summary>
public static class GFPSCounterVariables
{
    /// <summary>Whether the frame rate is shown.</summary>
    public const bool Activate = false;
}

/// <summary>A frame-time meter: smooths the real frame time and, when switched on, shows the frame rate on its label.</summary>
public class GFPSCounter : GMonoSingleton<GFPSCounter>
{
    /// <summary>Smoothed real frame time in seconds.</summary>
    public float deltaTime;

    /// <summary>Where the frame rate is shown (the label on this object when not set).</summary>
    public Label? m_Label;

    protected override void Update()
    {
        deltaTime += (Runtime.Clock.UnscaledDeltaTime - deltaTime) * 0.1f;
#pragma warning disable CS0162 // the switch is a build-time constant
        if (GFPSCounterVariables.Activate) Show();
#pragma warning restore CS0162
    }

    private void Show()
    {
        var label = m_Label ??= GetComponent<Label>();
        if (label is null || deltaTime <= 0f) return;
        // Only rebuild the text when the shown whole number changes, so the meter does not allocate each frame.
        int fps = (int)MathF.Round(1f / deltaTime);
        if (fps == m_Shown) return;
        m_Shown = fps;
        label.Text = fps.ToString(CultureInfo.InvariantCulture) + " FPS";
    }

    [NonSerialized] private int m_Shown = -1;
}
