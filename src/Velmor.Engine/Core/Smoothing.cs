using System.Numerics;

namespace Velmor.Engine;

/// <summary>Critically damped springs that follow a moving target without overshooting it.</summary>
public static class Smoothing
{
    /// <summary>Moves <paramref name="current"/> towards <paramref name="target"/> over about <paramref name="smoothTime"/> seconds.</summary>
    public static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float deltaTime)
    {
        float decay = Decay(smoothTime, deltaTime, out float omega);
        float change = current - target;
        float temp = (speed + omega * change) * deltaTime;
        speed = (speed - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        if ((target - current > 0) == (result > target)) { result = target; speed = 0; }
        return result;
    }

    /// <summary>The same spring in two dimensions.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime)
    {
        float decay = Decay(smoothTime, deltaTime, out float omega);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        if (Vector2.Dot(target - current, result - target) > 0)
        {
            result = target;
            velocity = Vector2.Zero;
        }
        return result;
    }

    // The spring's exponential decay over one step, by its usual polynomial approximation.
    static float Decay(float smoothTime, float deltaTime, out float omega)
    {
        omega = 2f / MathF.Max(0.0001f, smoothTime);
        float x = omega * deltaTime;
        return 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
    }
}
