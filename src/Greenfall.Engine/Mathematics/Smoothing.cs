using System.Numerics;
using Greenfall.Engine.Timing;

namespace Greenfall.Engine.Mathematics;

/// <summary>
/// Critically damped smoothing toward a moving target (the "smooth damp" of game engines): the
/// value eases in without overshooting, keeping its velocity in a variable the caller owns.
/// The overloads without a time step use the frame's game time, so a frozen clock freezes them.
/// </summary>
public static class Smoothing
{
    private const float MinSmoothTime = 1e-4f;

    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);

    /// <summary>
    /// One step of <paramref name="deltaTime"/> seconds from <paramref name="current"/> toward
    /// <paramref name="target"/>, reaching it in roughly <paramref name="smoothTime"/> seconds and never
    /// faster than <paramref name="maxSpeed"/> units per second.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!Prepare(deltaTime, ref smoothTime, out var omega, out var decay))
        {
            return current;
        }

        var maxChange = maxSpeed * smoothTime;
        var change = Mathf.Clamp(current - target, -maxChange, maxChange);
        var temp = (currentVelocity + (omega * change)) * deltaTime;
        currentVelocity = (currentVelocity - (omega * temp)) * decay;
        var output = current - change + ((change + temp) * decay);

        // Arriving within one step can cross the target; land on it instead.
        if (target - current > 0f == output > target)
        {
            output = target;
            currentVelocity = 0f;
        }

        return output;
    }

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        var v = new Vector3(currentVelocity, 0f);
        var result = SmoothDamp(new Vector3(current, 0f), new Vector3(target, 0f), ref v, smoothTime, maxSpeed, deltaTime);
        currentVelocity = new Vector2(v.X, v.Y);
        return new Vector2(result.X, result.Y);
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.DeltaTime);

    /// <summary>The vector form: the whole vector moves along one line, so it never overshoots in any axis.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!Prepare(deltaTime, ref smoothTime, out var omega, out var decay))
        {
            return current;
        }

        var change = VectorMath.ClampMagnitude(current - target, maxSpeed * smoothTime);
        var temp = (currentVelocity + (omega * change)) * deltaTime;
        currentVelocity = (currentVelocity - (omega * temp)) * decay;
        var output = current - change + ((change + temp) * decay);

        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            currentVelocity = Vector3.Zero;
        }

        return output;
    }

    /// <summary>Smooth damp of an angle in degrees, taking the shorter way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        target = current + Mathf.DeltaAngle(current, target);
        return SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, deltaTime);
    }

    public static float SmoothDampAngle(float current, float target, ref float currentVelocity, float smoothTime) =>
        SmoothDampAngle(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.DeltaTime);

    /// <summary>The spring's rate and this step's decay; false when the step is empty (nothing moves).</summary>
    private static bool Prepare(float deltaTime, ref float smoothTime, out float omega, out float decay)
    {
        omega = 0f;
        decay = 0f;
        if (!(deltaTime > 0f))
        {
            return false;
        }

        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        omega = 2f / smoothTime;
        decay = Decay(omega * deltaTime);
        return true;
    }

    // The Padé-style approximation of exp(-x) from the classic critically damped spring.
    private static float Decay(float x) => 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
}
