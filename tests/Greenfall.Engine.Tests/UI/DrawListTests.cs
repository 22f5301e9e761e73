/*
 * Checks which graphics reach the UI draw list, in what order, and with what colour and matrix.
 * The tests build a small tree of panels through UiScene, then ask UiModule for the list directly,
 * without stepping a frame. xUnit makes a new instance for every test, so no scene carries over,
 * and Dispose closes it.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tests.UI;

public sealed class DrawListTests : IDisposable
{
    private readonly UiScene ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void WidgetsDrawInHierarchyOrderWithLaterCanvasesOnTop()
    {
        var overlay = new GameObject("Popup", new RectTransform()).AddComponent<Canvas>();
        // This canvas is made first but sorts at 5, so PopupPanel must come last by sorting order,
        // not by creation.
        overlay.SortingOrder = 5;
        ui.Panel("PopupPanel", Vector2.Zero, new Vector2(50, 50), overlay.Transform);
        var back = ui.Panel("Back", Vector2.Zero, new Vector2(300, 300));
        ui.Panel("BackChild", Vector2.Zero, new Vector2(100, 100), back.Transform);
        ui.Panel("Front", Vector2.Zero, new Vector2(200, 200));
        var hidden = ui.Panel("Hidden", Vector2.Zero, new Vector2(200, 200));
        hidden.GameObject.SetActive(false);
        // A fully transparent graphic is left out of the list, just as the inactive one is.
        ui.Panel("Clear", Vector2.Zero, new Vector2(200, 200)).Color = Color.Clear;

        var names = ui.Host.GetModule<UiModule>().BuildDrawList().Select(i => i.Graphic.Name);

        Assert.Equal(["Back", "BackChild", "Front", "PopupPanel"], names);
    }

    [Fact]
    public void GroupOpacityMultipliesDownTheTreeUntilAGroupIgnoresItsParents()
    {
        var outer = ui.Panel("Outer", Vector2.Zero, new Vector2(300, 300));
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Panel("Inner", Vector2.Zero, new Vector2(200, 200), outer.Transform);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The item's alpha is 0.8 × 0.5 × 0.5 = 0.2, while EffectiveAlpha counts the groups alone
        // and gives 0.25.
        inner.Color = new Color(1, 0, 0, 0.8f);
        var own = ui.Panel("Own", Vector2.Zero, new Vector2(100, 100), inner.Transform);
        own.GameObject.AddComponent<CanvasGroup>(g =>
        {
            g.IgnoreParentGroups = true;
            g.Alpha = 0.9f;
        });

        var items = ui.Host.GetModule<UiModule>().BuildDrawList().ToDictionary(i => i.Graphic.Name);

        Assert.Equal(0.5f, items["Outer"].Color.A, 4);
        Assert.Equal(0.2f, items["Inner"].Color.A, 4);
        Assert.Equal(0.9f, items["Own"].Color.A, 4);
        Assert.Equal(0.25f, CanvasGroup.EffectiveAlpha(inner.GameObject), 4);
    }

    [Fact]
    public void ItemsPlaceTheGraphicInScreenPixels()
    {
        // On the 1280×720 screen the centre lies at (640 - 500, 360 + 300) = (140, 660), and half
        // the size less gives (40, 650).
        var image = ui.Panel("Health", new Vector2(-500, 300), new Vector2(200, 20));

        var item = ui.Host.GetModule<UiModule>().BuildDrawList().Single();
        var lowerLeft = Vector3.Transform(new Vector3(image.RectTransform.Rect.Min, 0), item.LocalToWorld);

        Assert.Equal(new Vector3(40, 650, 0), lowerLeft);
        Assert.Same(ui.Canvas, item.Canvas);
    }
}
