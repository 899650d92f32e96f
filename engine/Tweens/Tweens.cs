using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Static access to the tween service of the runtime running on this thread.</summary>
/// <remarks>The default ease of every value tween is <see cref="Ease.Default"/>, which is out-quad; sequences and paths are linear.</remarks>
public static class Tweens
{
    /// <summary>The tween service of the current runtime.</summary>
    public static TweenEngine Engine => TweenEngine.Of(Runtime.Require());

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) => Engine.To(getter, setter, endValue, duration);
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Engine.To(getter, setter, endValue, duration);
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => Engine.To(getter, setter, endValue, duration);
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Engine.To(getter, setter, endValue, duration);

    public static Tweener<float> From(Func<float> getter, Action<float> setter, float fromValue, float duration) => Engine.From(getter, setter, fromValue, duration);
    public static Tweener<Vector2> From(Func<Vector2> getter, Action<Vector2> setter, Vector2 fromValue, float duration) => Engine.From(getter, setter, fromValue, duration);
    public static Tweener<Vector3> From(Func<Vector3> getter, Action<Vector3> setter, Vector3 fromValue, float duration) => Engine.From(getter, setter, fromValue, duration);
    public static Tweener<Color> From(Func<Color> getter, Action<Color> setter, Color fromValue, float duration) => Engine.From(getter, setter, fromValue, duration);

    /// <summary>Animates a plain number from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue) => Engine.Value(from, to, duration, onValue);

    /// <summary>Moves a 2D point from its current value through <paramref name="points"/> at constant speed.</summary>
    public static PathTweener Path(Func<Vector2> getter, Action<Vector2> setter, IReadOnlyList<Vector2> points, float duration) => Engine.Path(getter, setter, points, duration);

    /// <summary>An empty sequence, playing from this frame on.</summary>
    public static Sequence Sequence() => Engine.Sequence();

    /// <summary>Kills every tween of a target (a game object also covers its transform and components).</summary>
    public static int Kill(object target, bool complete = false) => Engine.Kill(target, complete);

    /// <summary>True when the target has a tween that is alive and playing.</summary>
    public static bool IsTweening(object target) => Engine.IsTweening(target);

    /// <summary>Kills every tween of the current runtime.</summary>
    public static void KillAll(bool complete = false) => Engine.KillAll(complete);
}
