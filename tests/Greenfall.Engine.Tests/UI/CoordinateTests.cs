/*
 * Checks conversions between screen pixels, canvas units, local rectangle points and world
 * positions. The shared UiScene has a 1920 by 1080 window, which gives a canvas scale of 1.5 with
 * the canvas origin at the screen centre. Most tests convert a point and compare it with a
 * separate calculation or convert it back. The last one sends taps through a camera to a button on
 * a world-space canvas.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tests.UI;

public sealed class CoordinateTests : IDisposable
{
    private readonly UiScene ui = new(1920, 1080);

    /// <summary>
    /// Steps one frame so that the canvas is laid out before a test converts any point.
    /// </summary>
    public CoordinateTests() => ui.Host.Step();

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData(960f, 540f)]
    [InlineData(0f, 0f)]
    [InlineData(1700.5f, 33.25f)]
    public void ScreenAndCanvasPointsConvertBothWaysExactly(float x, float y)
    {
        var screen = new Vector2(x, y);

        var canvasPoint = ui.Canvas.ScreenToCanvasPoint(screen);
        var back = ui.Canvas.CanvasToScreenPoint(canvasPoint);

        // The screen's bottom left, (0, 0), becomes (-640, -360): subtract the centre, then divide
        // by the scale.
        var expected = (screen - new Vector2(960, 540)) / 1.5f;
        Assert.Equal(expected.X, canvasPoint.X, 3);
        Assert.Equal(expected.Y, canvasPoint.Y, 3);
        Assert.Equal(screen.X, back.X, 3);
        Assert.Equal(screen.Y, back.Y, 3);
    }

    [Fact]
    public void AScreenPointMapsIntoARotatedScaledRectangleAndBack()
    {
        var map = ui.Rect("Map", new Vector2(-300, 100), new Vector2(200, 200));
        map.LocalEulerAngles = new Vector3(0, 0, 30);
        map.LocalScale = new Vector3(1.25f, 1.25f, 1);
        var screen = new Vector2(500, 700);

        // A null camera stands for a canvas drawn straight to the screen. The rotation and scale
        // force the conversion to apply the full inverse transform, and not just an offset.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(map, screen, null, out var local));
        var world = map.TransformPoint(new Vector3(local, 0));
        var back = RectTransformUtility.WorldToScreenPoint(null, world);

        Assert.Equal(screen.X, back.X, 3);
        Assert.Equal(screen.Y, back.Y, 3);
        // The hit test on the screen point has to agree with a plain bounds check on the converted
        // local point.
        Assert.Equal(RectTransformUtility.RectangleContainsScreenPoint(map, screen), map.Rect.Contains(local));
    }

    [Fact]
    public void AWorldPointSeenByACameraLandsWhereTheCameraProjectsIt()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var marker = ui.Rect("Marker", Vector2.Zero, new Vector2(40, 40));
        var target = new Vector3(3, 1, 20);

        Assert.True(RectTransformUtility.WorldToLocalPointInRectangle(ui.CanvasRect, camera, target, out var local));
        // The local point is relative to the canvas centre, so it can serve directly as the
        // marker's anchored position.
        marker.AnchoredPosition = local;

        var expected = camera.WorldToScreenPoint(target);
        var centre = UiScene.CentreOf(marker);
        Assert.Equal(expected.X, centre.X, 2);
        Assert.Equal(expected.Y, centre.Y, 2);
        // The camera looks along positive Z, so a point at Z -5 lies behind it and has no place on
        // the screen; the method reports false.
        Assert.False(RectTransformUtility.WorldToLocalPointInRectangle(ui.CanvasRect, camera, new Vector3(0, 0, -5), out _));
    }

    [Fact]
    public void AWorldSpaceCanvasTakesTapsThroughItsCamera()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var board = new GameObject("Board", new RectTransform()).AddComponent<Canvas>();
        board.RenderMode = CanvasRenderMode.WorldSpace;
        board.WorldCamera = camera;
        var boardRect = board.RectTransform!;
        boardRect.SizeDelta = new Vector2(200, 100);
        // At 0.01 scale the 200 by 100 board measures 2 by 1 world units, and the button 1 by 0.5
        // around its centre.
        boardRect.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        boardRect.Position = new Vector3(0, 0, 5);
        var button = ui.Widget<Button>("Use", Vector2.Zero, new Vector2(100, 50), boardRect);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // An offset of (0.2, 0.1) is within the button's half extents of 0.5 and 0.25. The second
        // tap, at 0.8, is still on the board but beyond the button, so the count stays at one.
        var onScreen = camera.WorldToScreenPoint(new Vector3(0.2f, 0.1f, 5));
        ui.Tap(new Vector2(onScreen.X, onScreen.Y));
        var offButton = camera.WorldToScreenPoint(new Vector3(0.8f, 0f, 5));
        ui.Tap(new Vector2(offButton.X, offButton.Y));

        Assert.Equal(1, clicks);
    }
}
