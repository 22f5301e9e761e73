/*
 * Checks how anchors, pivot, position and size give a rectangle, and how that rectangle ends up in
 * screen pixels. Nearly all tests hang a child under the one panel made in the constructor, so
 * expected values can be worked out from the panel's corners. Results are read straight after a
 * property is written, without stepping a frame, because the layout must follow at once. World
 * results are compared through Close and ClosePoint, which allow for rounding.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private const float Tolerance = 1e-3f;
    private readonly UiScene ui = new();
    private readonly RectTransform panel;

    public RectTransformTests()
    {
        // 400×200 in the middle of a 1280×720 screen: lower left (440, 260), upper right (840, 460).
        panel = ui.Rect("Panel", Vector2.Zero, new Vector2(400, 200));
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The local rectangle is measured from the child's own pivot, the world corners in screen
    /// pixels. In the third row the anchors span the panel, so the size delta is added to its size:
    /// 400 - 20 = 380 by 200 - 10 = 190. In the fourth the pivot is the upper right corner, at (840
    /// - 5, 460 - 5) = (835, 455), and the rectangle reaches back 50 from there.
    /// </summary>
    public static TheoryData<float[], float[], float[], float[], float[], float[], float[]> Layouts => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> local rect (x, y, w, h), world lower left + upper right
        { [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0, 0], [100, 50], [-50, -25, 100, 50], [590, 335, 690, 385] },
        { [0, 0], [0, 0], [0, 0], [10, 20], [100, 50], [0, 0, 100, 50], [450, 280, 550, 330] },
        { [0, 0], [1, 1], [0.5f, 0.5f], [0, 0], [-20, -10], [-190, -95, 380, 190], [450, 265, 830, 455] },
        { [1, 1], [1, 1], [1, 1], [-5, -5], [50, 50], [-50, -50, 50, 50], [785, 405, 835, 455] },
        { [0, 1], [1, 1], [0.5f, 1], [0, 0], [0, 30], [-200, -30, 400, 30], [440, 430, 840, 460] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotPositionAndSizeGiveTheRectangleAndItsCorners(float[] anchorMin, float[] anchorMax, float[] pivot, float[] position, float[] size, float[] rect, float[] world)
    {
        var child = ui.Rect("Child", Vector2.Zero, Vector2.Zero, panel);
        child.AnchorMin = V(anchorMin);
        child.AnchorMax = V(anchorMax);
        child.Pivot = V(pivot);
        child.AnchoredPosition = V(position);
        child.SizeDelta = V(size);

        var r = child.Rect;
        Close(rect[0], r.X);
        Close(rect[1], r.Y);
        Close(rect[2], r.Width);
        Close(rect[3], r.Height);

        // Index 0 is the lower left and 2 the upper right, and these two fix an unrotated
        // rectangle.
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Close(world[0], corners[0].X);
        Close(world[1], corners[0].Y);
        Close(world[2], corners[2].X);
        Close(world[3], corners[2].Y);
    }

    [Fact]
    public void LocalCornersRunFromTheLowerLeftClockwise()
    {
        var child = ui.Rect("Child", Vector2.Zero, new Vector2(80, 40), panel);
        var corners = new Vector3[4];

        child.GetLocalCorners(corners);

        Assert.Equal(new Vector3(-40, -20, 0), corners[0]);
        Assert.Equal(new Vector3(-40, 20, 0), corners[1]);
        Assert.Equal(new Vector3(40, 20, 0), corners[2]);
        Assert.Equal(new Vector3(40, -20, 0), corners[3]);
        // An array with fewer than four places is refused with an exception, not partly filled.
        Assert.Throws<ArgumentException>(() => child.GetLocalCorners(new Vector3[3]));
    }

    [Fact]
    public void OffsetsPlaceTheCornersRelativeToTheAnchors()
    {
        var child = ui.Rect("Child", Vector2.Zero, Vector2.Zero, panel);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;

        // Each offset runs from an anchor to its corner: (440 + 10, 260 + 20) = (450, 280) and
        // (840 - 30, 460 - 40) = (810, 420). Negative values in OffsetMax pull the corner inwards.
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        ClosePoint(new Vector2(450, 280), corners[0]);
        ClosePoint(new Vector2(810, 420), corners[2]);
    }

    [Fact]
    public void StretchedChildrenFollowTheirParentsSizeAtOnce()
    {
        var child = ui.Rect("Child", Vector2.Zero, Vector2.Zero, panel);
        child.Stretch();
        var pinned = ui.Rect("Pinned", Vector2.Zero, new Vector2(10, 10), child);
        // Anchors and pivot all at the upper right keep this corner on that of its parent, which
        // tests the change two levels down.
        pinned.SetAnchorsAndPivot(Vector2.One);

        // The panel grows around its centre to x 340 to 940 and y 210 to 510. Both descendants are
        // read without a step, so a cached rectangle or matrix would show up here.
        panel.SizeDelta = new Vector2(600, 300);

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        ClosePoint(new Vector2(340, 210), corners[0]);
        ClosePoint(new Vector2(940, 510), corners[2]);
        pinned.GetWorldCorners(corners);
        ClosePoint(new Vector2(940, 510), corners[2]);
        Assert.Equal(new Vector2(600, 300), child.Rect.Size);
    }

    [Fact]
    public void ScaleAndRotationApplyToTheCorners()
    {
        var child = ui.Rect("Child", Vector2.Zero, new Vector2(100, 50), panel);
        // The scale acts before the rotation, and both turn about the pivot, which stays at the
        // screen centre.
        child.LocalScale = new Vector3(2, 2, 1);
        child.LocalEulerAngles = new Vector3(0, 0, 90);

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);

        // Lower left (-50, -25) doubled and turned a quarter anticlockwise: (50, -100) from the centre.
        ClosePoint(new Vector2(640 + 50, 360 - 100), corners[0]);
        ClosePoint(new Vector2(640 - 50, 360 + 100), corners[2]);
    }

    [Fact]
    public void WritingTheLocalPositionMovesTheAnchoredPosition()
    {
        var child = ui.Rect("Child", Vector2.Zero, new Vector2(10, 10), panel);
        child.AnchorMin = child.AnchorMax = Vector2.Zero;

        // LocalPosition counts from the panel's pivot in its centre, AnchoredPosition from the
        // anchor at (-200, -100). So -150 + 200 = 50 and -60 + 100 = 40, and the other way -200 +
        // 1 = -199 and -100 + 2 = -98.
        child.LocalPosition = new Vector3(-150, -60, 0);

        Assert.Equal(new Vector2(50, 40), child.AnchoredPosition);
        child.AnchoredPosition = new Vector2(1, 2);
        Assert.Equal(new Vector3(-199, -98, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReparentingKeepsTheAnchoredPlacementOrTheWorldPlacement(bool worldPositionStays)
    {
        var other = ui.Rect("Other", new Vector2(300, 0), new Vector2(200, 200));
        var child = ui.Rect("Child", new Vector2(10, 20), new Vector2(30, 30), panel);
        // Taken before the move, as the old screen place cannot be read afterwards.
        var before = UiScene.CentreOf(child);

        child.SetParent(other, worldPositionStays);

        if (worldPositionStays)
        {
            ClosePoint(before, new Vector3(UiScene.CentreOf(child), 0));
            // The child's centre stays at (650, 380) and the new parent's is at (940, 360), so the
            // anchored position has to become (-290, 20).
            Assert.Equal(new Vector2(-290, 20), child.AnchoredPosition);
        }
        else
        {
            // Here the numbers stay and the child moves on screen along with its new parent.
            Assert.Equal(new Vector2(10, 20), child.AnchoredPosition);
            ClosePoint(new Vector2(640 + 300 + 10, 360 + 20), new Vector3(UiScene.CentreOf(child), 0));
        }
    }

    [Fact]
    public void UiTemplatesMakeRectangleTransforms()
    {
        // IsUi makes the object start with a RectTransform, even though the set-up action adds
        // nothing.
        var template = new ObjectTemplate("Row", static _ => { }) { IsUi = true };

        var row = template.Instantiate(panel);

        var rt = Assert.IsType<RectTransform>(row.Transform);
        Assert.Same(panel, rt.Parent);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
    }

    [Fact]
    public void NonFiniteValuesAreIgnoredAndLogged()
    {
        var child = ui.Rect("Child", new Vector2(5, 5), new Vector2(10, 10), panel);

        // One bad component rejects the whole vector: neither the 0 here nor the 1 below is taken
        // over.
        child.AnchoredPosition = new Vector2(float.NaN, 0);
        child.SizeDelta = new Vector2(float.PositiveInfinity, 1);

        Assert.Equal(new Vector2(5, 5), child.AnchoredPosition);
        Assert.Equal(new Vector2(10, 10), child.SizeDelta);
        Assert.True(ui.Host.Logged("non-finite"));
    }

    /// <summary>
    /// Reads the first two numbers of a row's array, so a shorter array throws.
    /// </summary>
    private static Vector2 V(float[] v) => new(v[0], v[1]);

    /// <summary>
    /// Both ends of the range count as a match.
    /// </summary>
    private static void Close(float expected, float actual) => Assert.InRange(actual, expected - Tolerance, expected + Tolerance);

    /// <summary>
    /// Compares x and y only, as z plays no part in these layouts.
    /// </summary>
    private static void ClosePoint(Vector2 expected, Vector3 actual)
    {
        Close(expected.X, actual.X);
        Close(expected.Y, actual.Y);
    }
}
