/*
 * Checks where StackLayout puts children along a row and down a column. The tests build rectangles
 * in a UiScene and step the host, because positions are read only after a frame has run the
 * layout.
 */
using System.Numerics;
using Greenfall.Engine.UI;
using Greenfall.Engine.UI.Layout;

namespace Greenfall.Engine.Tests.UI;

public sealed class StackLayoutTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void ARowCentresItsShownChildrenAndCloseUpWhenOneIsHidden()
    {
        var row = ui.Rect("Row", Vector2.Zero, new Vector2(600f, 80f));
        var layout = row.GameObject.AddComponent<StackLayout>();
        layout.Spacing = 20f;
        var a = ui.Rect("A", new Vector2(0f, 5f), new Vector2(100f, 60f), row);
        var b = ui.Rect("B", new Vector2(0f, 5f), new Vector2(200f, 60f), row);
        ui.Host.Step();

        // The row's content is 100 + 20 + 200 = 320 wide, so it starts at -160: A's centre is -160
        // + 50 = -110 and B's is -40 + 100 = 60. The y of 5 is left alone.
        Assert.Equal(new Vector2(-110f, 5f), a.AnchoredPosition);
        Assert.Equal(new Vector2(60f, 5f), b.AnchoredPosition);

        a.GameObject.SetActive(false);
        ui.Host.Step();
        // A hidden child takes neither width nor spacing, so B is centred alone.
        Assert.Equal(new Vector2(0f, 5f), b.AnchoredPosition);
    }

    [Fact]
    public void AColumnStacksRowsFromTheTopAndTakesInRowsAddedLater()
    {
        var list = ui.Rect("List", Vector2.Zero, new Vector2(400f, 300f));
        var layout = list.GameObject.AddComponent<StackLayout>();
        layout.Axis = LayoutAxis.Vertical;
        layout.Spacing = 8f;
        var first = ui.Rect("First", new Vector2(30f, 30f), new Vector2(400f, 62f), list);
        ui.Host.Step();

        // A column re-anchors its child to the top middle and drops the (30, 30) it was given.
        Assert.Equal(new Vector2(0.5f, 1f), first.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 1f), first.Pivot);
        Assert.Equal(Vector2.Zero, first.AnchoredPosition);

        var second = ui.Rect("Second", Vector2.Zero, new Vector2(400f, 40f), list);
        var third = ui.Rect("Third", Vector2.Zero, new Vector2(400f, 62f), list);
        ui.Host.Step();
        // Tops go down by height plus spacing: 62 + 8 = 70, then 70 + 40 + 8 = 118.
        Assert.Equal(new Vector2(0f, -70f), second.AnchoredPosition);
        Assert.Equal(new Vector2(0f, -118f), third.AnchoredPosition);
    }
}
