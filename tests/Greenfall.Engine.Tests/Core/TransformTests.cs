/*
 * Checks the geometry and the tree rules of Transform: how placement passes from parent to child,
 * what reparenting keeps, and how points and directions convert. Each test builds its own small
 * tree from GameObjects, sets local or world values and reads back the derived ones. The expected
 * numbers fix the convention that an unrotated transform has forward +Z, up +Y and right +X, with
 * angles in degrees. Vectors go through AssertClose because rotation leaves small rounding errors.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;

namespace Greenfall.Engine.Tests.Core;

public sealed class TransformTests
{
    private const float Tolerance = 1e-4f;

    [Fact]
    public void ChildFollowsParentPlacementRotationAndScale()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);

        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        // Scale applies first, then rotation, then position: (0,0,1) doubles to (0,0,2), a yaw of
        // 90 turns it to (2,0,0), and adding (10,0,0) gives (12,0,0).
        AssertClose(new Vector3(12, 0, 0), child.Position);
        AssertClose(Vector3.UnitX, child.Forward);
        AssertClose(new Vector3(2, 2, 2), child.LossyScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsEitherTheWorldOrTheLocalPlacement(bool worldPositionStays)
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);

        child.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            AssertClose(new Vector3(1, 2, 3), child.Position);
            // The parent is yawed by 90, so an unchanged world forward means the child's local
            // rotation was adjusted as well as its position.
            AssertClose(Vector3.UnitZ, child.Forward);
        }
        else
        {
            AssertClose(new Vector3(1, 2, 3), child.LocalPosition);
            // The yaw turns local (1,2,3) into (3,2,-1), and the parent's position moves that to
            // (8,2,-1).
            AssertClose(parent.TransformPoint(new Vector3(1, 2, 3)), child.Position);
        }
    }

    /// <summary>
    /// The rows fix the signs: positive yaw turns forward from +Z towards +X, and positive pitch
    /// tips it down towards -Y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(-90, 0, 0, 0, 1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnForwardTheWayTheConventionSays(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        AssertClose(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        var again = Rotation.Euler(back);
        // Compares rotations, not angles, because different triples can describe the same
        // rotation, such as a pitch of 350 and one of -10.
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), again) < 0.01f);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTargetWithUpKept()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, 11));
        AssertClose(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(-9, 1, 1));
        AssertClose(-Vector3.UnitX, t.Forward);
        AssertClose(Vector3.UnitY, t.Up);
        // Right is up cross forward: +Y cross -X gives +Z.
        AssertClose(Vector3.UnitZ, t.Right);
    }

    [Fact]
    public void PointsAndDirectionsConvertBothWays()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(3, 0, 0);
        t.EulerAngles = new Vector3(0, 90, 0);
        t.LocalScale = new Vector3(2, 2, 2);
        var p = new Vector3(1, 2, 3);
        AssertClose(p, t.InverseTransformPoint(t.TransformPoint(p)));
        AssertClose(Vector3.UnitX, t.TransformDirection(Vector3.UnitZ));
        AssertClose(Vector3.UnitZ, t.InverseTransformDirection(Vector3.UnitX));
        // TransformVector applies scale and rotation but not position, so the unit vector comes
        // out with length 2; TransformDirection above keeps length 1.
        AssertClose(new Vector3(2, 0, 0), t.TransformVector(Vector3.UnitZ));
    }

    [Fact]
    public void SiblingOrderCanBeChanged()
    {
        var parent = new GameObject("p").Transform;
        var a = Child(parent, "a");
        var b = Child(parent, "b");
        var c = Child(parent, "c");

        c.SetAsFirstSibling();
        Assert.Equal([c, a, b], Enumerable.Range(0, 3).Select(parent.GetChild));
        // The order is c, a, b before this call and c, b, a after it.
        a.SetSiblingIndex(2);
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Same(b, parent.Find("b"));
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var a = new GameObject("a").Transform;
        var b = Child(a, "b");
        // Accepting this would close a loop between a and b. The call leaves the tree as it was
        // and does not throw.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void ChangeStampGrowsWhenAnAncestorMoves()
    {
        var parent = new GameObject("p").Transform;
        var child = Child(parent, "c");
        var before = child.ChangeStamp;
        parent.Position = Vector3.One;
        // Only growth is required, so callers may compare stamps but should not count on the size
        // of the step.
        Assert.True(child.ChangeStamp > before);
    }

    [Fact]
    public void NonFiniteValuesAreRefused()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        // A single NaN component rejects the whole vector, and the previous position stays in
        // force.
        t.Position = new Vector3(float.NaN, 0, 0);
        AssertClose(new Vector3(1, 2, 3), t.Position);
    }

    /// <summary>
    /// Parents without keeping the world placement, so the new transform retains its default local
    /// values.
    /// </summary>
    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
}
