using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Tweens of the common layout and look properties; each tween's target is the object it animates.</summary>
/// <remarks>The accessors are static and take the animated object, so making one of these tweens makes no closure.</remarks>
public static class TweenShortcuts
{
    private static TweenEngine EngineOf(Transform t) => TweenEngine.Of(t.GameObject.Runtime);
    private static TweenEngine EngineOf(Component c) => TweenEngine.Of(c.GameObject.Runtime);

    /// <summary>Local scale to <paramref name="endValue"/>.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 endValue, float duration) =>
        EngineOf(t).To(t, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, endValue, duration).SetTarget(t);

    /// <summary>Local scale to the same factor on every axis.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float endValue, float duration) =>
        t.TweenScale(new Vector3(endValue, endValue, endValue), duration);

    /// <summary>Rotation about the depth axis to <paramref name="degrees"/>.</summary>
    public static Tweener<float> TweenRotation(this Transform t, float degrees, float duration) =>
        EngineOf(t).To(t, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, degrees, duration).SetTarget(t);

    public static Tweener<Vector2> TweenAnchoredPosition(this Transform t, Vector2 endValue, float duration) =>
        EngineOf(t).To(t, static o => ((Transform)o).AnchoredPosition, static (o, v) => ((Transform)o).AnchoredPosition = v, endValue, duration).SetTarget(t);

    /// <summary>Anchored position's x only; y stays free for others.</summary>
    public static Tweener<float> TweenAnchoredPositionX(this Transform t, float endValue, float duration) =>
        EngineOf(t).To(t, static o => ((Transform)o).AnchoredPosition.X, static (o, v) => ((Transform)o).AnchoredPosition.X = v, endValue, duration).SetTarget(t);

    /// <summary>Anchored position's y only; x stays free for others.</summary>
    public static Tweener<float> TweenAnchoredPositionY(this Transform t, float endValue, float duration) =>
        EngineOf(t).To(t, static o => ((Transform)o).AnchoredPosition.Y, static (o, v) => ((Transform)o).AnchoredPosition.Y = v, endValue, duration).SetTarget(t);

    /// <summary>Moves the pivot to a point of canvas space (the point is fixed when the tween starts; the parent may move meanwhile).</summary>
    public static Tweener<Vector2> TweenWorldPosition(this Transform t, Vector2 endValue, float duration) =>
        EngineOf(t).To(t, static o => ((Transform)o).WorldPosition, static (o, v) => ((Transform)o).SetWorldPosition(v), endValue, duration).SetTarget(t);

    public static Tweener<Vector2> TweenAnchorMin(this Transform t, Vector2 endValue, float duration) =>
        EngineOf(t).To(t, static o => ((Transform)o).AnchorMin, static (o, v) => ((Transform)o).AnchorMin = v, endValue, duration).SetTarget(t);

    public static Tweener<Vector2> TweenAnchorMax(this Transform t, Vector2 endValue, float duration) =>
        EngineOf(t).To(t, static o => ((Transform)o).AnchorMax, static (o, v) => ((Transform)o).AnchorMax = v, endValue, duration).SetTarget(t);

    public static Tweener<Vector2> TweenSizeDelta(this Transform t, Vector2 endValue, float duration) =>
        EngineOf(t).To(t, static o => ((Transform)o).SizeDelta, static (o, v) => ((Transform)o).SizeDelta = v, endValue, duration).SetTarget(t);

    /// <summary>Moves the anchored position from where it is through <paramref name="points"/> at constant speed.</summary>
    public static PathTweener TweenPath(this Transform t, IReadOnlyList<Vector2> points, float duration) =>
        EngineOf(t).Path(() => t.AnchoredPosition, v => t.AnchoredPosition = v, points, duration).SetTarget(t);

    /// <summary>The graphic's colour, alpha included.</summary>
    public static Tweener<Color> TweenColor(this Graphic g, Color endValue, float duration) =>
        EngineOf(g).To(g, static o => ((Graphic)o).Color, static (o, v) => ((Graphic)o).Color = v, endValue, duration).SetTarget(g);

    /// <summary>The graphic's alpha only.</summary>
    public static Tweener<float> TweenAlpha(this Graphic g, float endValue, float duration) =>
        EngineOf(g).To(g, static o => ((Graphic)o).Color.A, static (o, v) => ((Graphic)o).Color = ((Graphic)o).Color.WithAlpha(v), endValue, duration).SetTarget(g);

    public static Tweener<float> TweenAlpha(this CanvasGroup group, float endValue, float duration) =>
        EngineOf(group).To(group, static o => ((CanvasGroup)o).Alpha, static (o, v) => ((CanvasGroup)o).Alpha = v, endValue, duration).SetTarget(group);

    /// <summary>A float of this component through a getter and a setter; the component is the target.</summary>
    public static Tweener<float> TweenFloat(this Component owner, Func<float> getter, Action<float> setter, float endValue, float duration) =>
        EngineOf(owner).To(getter, setter, endValue, duration).SetTarget(owner);

    /// <summary>Kills the tweens of this object (for a game object, of its transform and components too).</summary>
    public static int KillTweens(this GameObject go, bool complete = false) => TweenEngine.Of(go.Runtime).Kill(go, complete);

    /// <summary>Kills the tweens whose target is this transform.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => EngineOf(t).Kill(t, complete);

    /// <summary>Kills the tweens whose target is this component.</summary>
    public static int KillTweens(this Component c, bool complete = false) => EngineOf(c).Kill(c, complete);
}
