using Quillmere.Engine;

/// <summary>Keeps decorations (shadow, lit top) as opaque as the graphic they dress, scaled by their own opacity, so they
/// fade in and out with it.</summary>
public sealed class AlphaFollower : Component
{
    public Graphic source = null!;
    public Graphic[] followers = Array.Empty<Graphic>();
    public float[] alphas = Array.Empty<float>();

    /// <summary>Graphics that fade the other way: fully shown while the source is hidden.</summary>
    public Graphic[] inverse = Array.Empty<Graphic>();

    /// <summary>Groups that fade the other way (the header's buttons under the preview in a portrait window); in a landscape
    /// window nothing lies under the preview, and they stay.</summary>
    public CanvasGroup[] inverseGroups = Array.Empty<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (source == null) return;
        float a = source.Color.A;
        for (int i = 0; i < followers.Length; i++)
        {
            var c = followers[i].Color;
            float want = a * (i < alphas.Length ? alphas[i] : 1f);
            if (c.A != want) followers[i].Color = c.WithAlpha(want);
        }
        for (int i = 0; i < inverse.Length; i++)
        {
            var c = inverse[i].Color;
            if (c.A != 1f - a) inverse[i].Color = c.WithAlpha(1f - a);
        }
        float group = Quillmere.UI.GLayoutSituation.For(Runtime).Landscape ? 1f : 1f - a;
        for (int i = 0; i < inverseGroups.Length; i++)
            if (inverseGroups[i].Alpha != group) inverseGroups[i].Alpha = group;
    }
}
