/*
 * Runs the Smoothing functions step by step, as a game loop would, and checks the path the value
 * takes as well as where it ends. The caller owns the velocity and passes it by reference, so each
 * loop keeps one variable for all its steps.
 */
using System.Numerics;
using Greenfall.Engine.Mathematics;

namespace Greenfall.Engine.Tests.Mathematics;

public sealed class SmoothingTests
{
    [Theory]
    [InlineData(0.15f, 1f / 60f)]
    [InlineData(0.5f, 1f / 30f)]
    [InlineData(0.05f, 0.25f)]
    public void SmoothDampApproachesWithoutOvershootAndArrives(float smoothTime, float dt)
    {
        var value = 0.6f;
        var velocity = 0f;
        var previous = value;
        for (var i = 0; i < 2000; i++)
        {
            value = Smoothing.SmoothDamp(value, 1f, ref velocity, smoothTime, float.PositiveInfinity, dt);
            // The value may stand still but not fall back, and the limit of 1 has no tolerance, so
            // the smallest overshoot fails.
            Assert.True(value >= previous && value <= 1f, $"step {i}: {previous} -> {value}");
            previous = value;
        }

        Assert.Equal(1f, value, 4);
    }

    [Fact]
    public void SmoothDampReachesMostOfTheWayInAboutItsSmoothTime()
    {
        var value = 0f;
        var velocity = 0f;
        for (var i = 0; i < 60; i++)
        {
            value = Smoothing.SmoothDamp(value, 1f, ref velocity, 0.25f, float.PositiveInfinity, 1f / 240f);
        }

        // 60 steps of 1/240 s make 0.25 s, which is the smooth time itself.
        Assert.InRange(value, 0.5f, 0.75f);
    }

    [Fact]
    public void SmoothDampHonoursTheSpeedLimit()
    {
        var value = 0f;
        var velocity = 0f;
        for (var i = 0; i < 100; i++)
        {
            var before = value;
            value = Smoothing.SmoothDamp(value, 100f, ref velocity, 0.1f, 5f, 0.02f);
            // The limit is 5 units a second; the extra 0.01 absorbs rounding in the subtraction
            // and division.
            Assert.True((value - before) / 0.02f <= 5.01f);
        }
    }

    [Fact]
    public void NoTimeMeansNoMovement()
    {
        var velocity = 3f;
        Assert.Equal(2f, Smoothing.SmoothDamp(2f, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0f));
        // A step of zero length must hand the velocity back untouched, or motion would be lost
        // across a paused frame.
        Assert.Equal(3f, velocity);
    }

    [Fact]
    public void VectorSmoothDampStaysOnTheLineAndDoesNotPassTheTarget()
    {
        var target = new Vector3(3f, -1f, 2f);
        var value = Vector3.Zero;
        var velocity = Vector3.Zero;
        for (var i = 0; i < 600; i++)
        {
            value = Smoothing.SmoothDamp(value, target, ref velocity, 0.2f, float.PositiveInfinity, 1f / 60f);
            // The dot product turns negative once the value passes the target. The cross product
            // is zero only while the value lies on the line from the origin, where it started,
            // through the target.
            Assert.True(Vector3.Dot(target - value, target) >= -1e-4f);
            Assert.True(Vector3.Cross(value, target).Length() < 1e-3f);
        }

        Assert.True(Vector3.Distance(value, target) < 1e-3f);
    }

    [Fact]
    public void AngleSmoothDampTakesTheShortWayRound()
    {
        var angle = 350f;
        var velocity = 0f;
        angle = Smoothing.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, float.PositiveInfinity, 0.05f);

        // From 350 to 10 degrees the short way is 20 up through 360 and the long way 340 down, so
        // any rise shows the right choice.
        Assert.True(angle > 350f, $"{angle}");
    }
}
