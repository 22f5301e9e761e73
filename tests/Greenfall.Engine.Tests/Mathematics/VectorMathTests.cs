/*
 * Checks the vector and rotation helpers against results that can be worked out by hand, mostly on
 * the axes. The cases also pin what happens on zero vectors, steps larger than the distance left,
 * opposite directions and factors above one.
 */
using System.Numerics;
using Greenfall.Engine.Mathematics;

namespace Greenfall.Engine.Tests.Mathematics;

public sealed class VectorMathTests
{
    /// <summary>
    /// The second case shows that length does not matter, and the last that a zero vector gives 0
    /// and not NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void AngleIsUnsignedDegrees(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, VectorMath.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Fact]
    public void SignedAngleIsPositiveForATurnToTheRight()
    {
        Assert.Equal(90f, VectorMath.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, VectorMath.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
        // A yaw of 30 degrees must come back as +30, so SignedAngle and Rotation.Euler have to
        // agree on which way is positive.
        var right = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, 30f, 0f));
        Assert.Equal(30f, VectorMath.SignedAngle(Vector3.UnitZ, right, Vector3.UnitY), 3);
    }

    [Fact]
    public void ProjectionsAndClamping()
    {
        // The normal need not be of unit length: 5 gives the same result as 1. A zero normal
        // describes no plane and leaves the vector as it was.
        Assert.Equal(new Vector3(1f, 0f, 3f), VectorMath.ProjectOnPlane(new Vector3(1f, 2f, 3f), Vector3.UnitY * 5f));
        Assert.Equal(new Vector3(1f, 2f, 3f), VectorMath.ProjectOnPlane(new Vector3(1f, 2f, 3f), Vector3.Zero));
        Assert.Equal(new Vector3(0f, 2f, 0f), VectorMath.Project(new Vector3(1f, 2f, 3f), Vector3.UnitY));
        // (3, 4, 0) is 5 long, so a limit of 2.5 halves it and a limit of 6 leaves it alone.
        Assert.Equal(new Vector3(1.5f, 2f, 0f), VectorMath.ClampMagnitude(new Vector3(3f, 4f, 0f), 2.5f));
        Assert.Equal(new Vector3(3f, 4f, 0f), VectorMath.ClampMagnitude(new Vector3(3f, 4f, 0f), 6f));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(20f, 10f)]
    public void MoveTowardsStepsWithoutPassing(float step, float expectedX) =>
        Assert.Equal(new Vector3(expectedX, 0f, 0f), VectorMath.MoveTowards(Vector3.Zero, new Vector3(10f, 0f, 0f), step));

    [Fact]
    public void RotateTowardsTurnsByAtMostTheStepAndRescales()
    {
        // The turn covers 45 of the 90 degrees, and the length goes from 1 towards 3 by at most 1,
        // giving 2.
        var turned = VectorMath.RotateTowards(Vector3.UnitZ, Vector3.UnitX * 3f, MathF.PI / 4f, 1f);

        Assert.Equal(45f, VectorMath.Angle(Vector3.UnitZ, turned), 3);
        Assert.Equal(2f, turned.Length(), 4);
        // Steps larger than what is left must land on the target exactly, as no tolerance is
        // given.
        Assert.Equal(Vector3.UnitX * 3f, VectorMath.RotateTowards(Vector3.UnitZ, Vector3.UnitX * 3f, 10f, 10f));
        // Opposite vectors have no single plane to turn in, so only the size of the turn is
        // checked, not its direction.
        var opposite = VectorMath.RotateTowards(Vector3.UnitZ, -Vector3.UnitZ, MathF.PI / 2f, 0f);
        Assert.Equal(90f, VectorMath.Angle(Vector3.UnitZ, opposite), 3);
    }

    [Fact]
    public void SlerpOfRotationsClampsAndTakesTheShortArc()
    {
        var from = Quaternion.Identity;
        var to = Rotation.Euler(0f, 90f, 0f);

        Assert.Equal(45f, Rotation.Angle(from, VectorMath.Slerp(from, to, 0.5f)), 2);
        // A factor of 3 counts as 1; without the clamp the turn would go on past 90 degrees.
        Assert.Equal(0f, Rotation.Angle(to, VectorMath.Slerp(from, to, 3f)), 2);
    }
}
