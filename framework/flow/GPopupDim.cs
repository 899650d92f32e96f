namespace Quillmere.Flow;

/// <summary>How open popups dim what lies under them: the screen beneath the stack is dimmed once, by the lowest popup's own
/// alpha, however many popups are open; a popup stacked over others adds only a lighter step over the popups below it.</summary>
/// <remarks>
/// With one popup its shield has its own alpha. With more, the top shield has the stacked step, the lowest one is lowered so
/// that both together dim the screen exactly as the lowest alone did, and the shields between them are clear. Motions that dim
/// implement <see cref="IPopupDim"/>; the flow asks them to follow whenever the stack changes.
/// </remarks>
public static class GPopupDim
{
    /// <summary>The shield alpha of the popup at <paramref name="index"/> (0 = lowest) of <paramref name="count"/> open popups.</summary>
    /// <param name="index">The popup's place in the stack, 0 for the lowest.</param>
    /// <param name="count">The number of open popups.</param>
    /// <param name="ownAlpha">The popup's own dim (normal or full-screen).</param>
    /// <param name="lowestAlpha">The lowest popup's own dim: how dark the screen beneath stays.</param>
    /// <param name="stackedAlpha">The step a stacked popup dims the popups below it by.</param>
    public static float ShieldAlpha(int index, int count, float ownAlpha, float lowestAlpha, float stackedAlpha)
    {
        if (count <= 1 || index < 0 || index >= count) return ownAlpha;
        float step = System.Math.Clamp(stackedAlpha, 0f, 0.99f);
        if (index == count - 1) return step;
        if (index > 0) return 0f;
        return System.Math.Clamp(1f - (1f - lowestAlpha) / (1f - step), 0f, 1f);
    }

    /// <summary>How much of the screen beneath still shows through shields of these alphas (1 = not dimmed).</summary>
    public static float Transmission(ReadOnlySpan<float> alphas)
    {
        float t = 1f;
        foreach (float a in alphas) t *= 1f - a;
        return t;
    }
}

/// <summary>A popup motion with a dimming shield that follows the popup's place in the stack.</summary>
public interface IPopupDim
{
    /// <summary>The popup's own dim (normal or full-screen), before stacking.</summary>
    float ownDim { get; }

    /// <summary>Moves the shield to the alpha of the popup's current place in the stack.</summary>
    void Restack(bool animated);
}
