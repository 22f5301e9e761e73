/*
 * Checks MarkerPlacement.Place, which takes a wanted centre, a marker size, a safe rectangle and a
 * list of widget rectangles and returns where the marker may go. The cases expect a position to be
 * clamped into the safe area first and then pushed off a widget it would cover. It needs no host
 * or rig, as the inputs are plain values.
 */
using System.Numerics;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;

namespace Greenfall.Game.Tests.Hud;

public sealed class MarkerPlacementTests
{
    // A 1280 × 720 canvas centred on the origin, 24 units in from each edge.
    private static readonly Rect Safe = Rect.MinMax(-616f, -336f, 616f, 336f);
    /// <summary>
    /// Half of this is 20, so a marker's centre can range over ±596 across and ±316 up and down.
    /// </summary>
    private static readonly Vector2 Size = new(40f, 40f);

    // Health and radar top left, the ammunition bottom right.
    private static readonly Rect[] Widgets = [Rect.MinMax(-616f, 100f, -400f, 336f), Rect.MinMax(300f, -336f, 616f, -260f)];

    /// <summary>
    /// On the widgets, the expected spot is the shorter way out. From (-596, 120) going below the
    /// radar costs 40 units, to 100 - 20 = 80, while going right would cost 216. In the ammunition
    /// corner the marker rises from -316 to -260 + 20 = -240.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Cases => new()
    {
        { "in the open it stays", new Vector2(100f, 50f), new Vector2(100f, 50f) },
        { "off the right edge", new Vector2(5000f, 0f), new Vector2(596f, 0f) },
        { "behind the view, low left", new Vector2(-9000f, -9000f), new Vector2(-596f, -316f) },
        { "on the radar it goes below it", new Vector2(-600f, 120f), new Vector2(-596f, 80f) },
        { "on the radar's right edge it goes right", new Vector2(-410f, 300f), new Vector2(-380f, 300f) },
        { "clamped into the corner of the ammunition", new Vector2(5000f, -5000f), new Vector2(596f, -240f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheMarkerStaysInTheSafeAreaAndOffTheWidgets(string what, Vector2 wanted, Vector2 expected)
    {
        var placed = MarkerPlacement.Place(wanted, Size, Safe, Widgets);

        Assert.True(Vector2.Distance(expected, placed) < 0.1f, $"{what}: {placed}, expected {expected}");
        foreach (var w in Widgets)
        {
            // The 0.1 slack lets a marker touch a widget's edge, which is exactly where a pushed
            // marker ends up.
            var overlaps = placed.X + 20f > w.XMin + 0.1f && placed.X - 20f < w.XMax - 0.1f && placed.Y + 20f > w.YMin + 0.1f && placed.Y - 20f < w.YMax - 0.1f;
            Assert.False(overlaps, $"{what}: the marker at {placed} covers a widget");
        }
    }

    [Fact]
    public void ANonNumberPositionGoesToTheMiddle() =>
        Assert.Equal(Safe.Center, MarkerPlacement.Place(new Vector2(float.NaN, 0f), Size, Safe, Widgets));
}
