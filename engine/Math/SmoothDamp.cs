using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Critically damped smoothing of a 2D point towards a target, frame by frame.</summary>
public static class SmoothDamp
{
    /// <summary>One step of a critically damped spring towards <paramref name="target"/>.</summary>
    /// <param name="current">The point being moved.</param>
    /// <param name="target">The point it moves towards.</param>
    /// <param name="velocity">The current speed, kept by the caller between frames.</param>
    /// <param name="smoothTime">About the time to reach the target; clamped to at least 0.0001 s.</param>
    /// <param name="maxSpeed">Largest speed in units per second; the distance left is clamped to maxSpeed × smoothTime.</param>
    /// <param name="deltaTime">The frame's time in seconds; nothing moves when it is not positive.</param>
    /// <remarks>Uses the usual rational approximation of e^-x; a step that would pass the target stops on it with zero speed.</remarks>
    public static Vector2 Step(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector2 change = current - target;
        Vector2 originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float sqr = change.LengthSquared();
        if (maxSpeed >= 0f && sqr > maxChange * maxChange)
            change *= maxChange / MathF.Sqrt(sqr);
        target = current - change;

        Vector2 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector2 result = target + (change + temp) * exp;

        // Passing the target means the spring would swing back: stop on it instead.
        if (Vector2.Dot(originalTarget - current, result - originalTarget) > 0f)
        {
            result = originalTarget;
            velocity = Vector2.Zero;
        }
        return result;
    }
}
