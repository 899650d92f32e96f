namespace Doubledot.DisplayTests;

/// <summary>A test that needs a virtual X display and real mouse input: skipped when Xvfb or xdotool is missing, except on CI (CI=true), where it fails instead.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (VirtualDisplay.MissingTools() is { } missing && !VirtualDisplay.OnCi)
            Skip = $"No virtual display: {missing} not installed";
    }
}
