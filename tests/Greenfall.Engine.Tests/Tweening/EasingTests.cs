/*
 * Checks the easing curves at their ends, at their midpoints and, for OutBack, at the highest
 * point. Easing.Evaluate is called directly with an ease and a progress value, so no host or
 * frames are needed.
 */
using Greenfall.Engine.Tweening;

namespace Greenfall.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// Reads the cases from the enum itself, so a newly added ease is tested at its ends without
    /// editing this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroAndEndsAtOneAndClampsOutsideTheRange(Ease ease)
    {
        // The ends are compared without tolerance: a tween must land exactly on its target. NaN
        // counts as the start.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    public void MidpointMatchesPennersCurve(Ease ease, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 5);

    [Fact]
    public void OutBackOvershootsAndSettlesFromAbove()
    {
        // The midpoint, about 1.088, is not the maximum, so the curve is sampled in steps of 0.01
        // to find the peak near 1.1.
        var peak = 0f;
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, t));
        }

        Assert.InRange(peak, 1.09f, 1.11f);
    }
}
