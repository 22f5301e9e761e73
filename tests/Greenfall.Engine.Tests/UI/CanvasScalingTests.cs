/*
 * Checks how a canvas turns the window's pixel size into a scale factor and a size in canvas
 * units. The expected numbers rest on a reference resolution of 1280 by 720. Two tests create
 * their own host and canvas, with or without a CanvasScaler, while the last uses UiScene and
 * changes the resolution afterwards. Canvas size times scale factor gives the window size again.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;

namespace Greenfall.Engine.Tests.UI;

public sealed class CanvasScalingTests
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, so the whole reference area fits.
    /// For 1024 by 768 these are 0.8 and 1.067; 0.8 wins, and the canvas becomes 1280 by 960 units.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1920, 1080, 1.5f, 1280f, 720f)]
    [InlineData(640, 360, 0.5f, 1280f, 720f)]
    [InlineData(2560, 1080, 1.5f, 1706.667f, 720f)]
    [InlineData(1024, 768, 0.8f, 1280f, 960f)]
    public void TheReferenceResolutionExpandsToFitAnyWindow(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        using var host = new GameHost();
        Screen.SetResolution(width, height);
        var canvas = new GameObject("Canvas", new RectTransform()).AddComponent<Canvas>();
        var full = new RectTransform();
        _ = new GameObject("Full", full);
        full.SetParent(canvas.Transform, false);
        full.Stretch();

        host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(canvasWidth, canvas.Size.X, 2);
        Assert.Equal(canvasHeight, canvas.Size.Y, 2);
        // Corner 0 is the bottom left and corner 2 the top right, in window pixels.
        var corners = new Vector3[4];
        full.GetWorldCorners(corners);
        Assert.Equal(0f, corners[0].X, 3);
        Assert.Equal(0f, corners[0].Y, 3);
        Assert.Equal(width, corners[2].X, 2);
        Assert.Equal(height, corners[2].Y, 2);
    }

    /// <summary>
    /// At 2560 by 1080 the width ratio is 2 and the height ratio 1.5. A match of 0 takes the width,
    /// 1 the height, and 0.5 their geometric mean, the square root of 3. Shrink takes the larger
    /// ratio; constant pixel size uses the scaler's own 1.25.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0f, 2f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 1f, 1.5f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1.7320508f)]
    [InlineData(CanvasScaleMode.ScaleWithScreenSize, ScreenMatchMode.Shrink, 0f, 2f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, ScreenMatchMode.Expand, 0f, 1.25f)]
    public void AScalerChoosesHowTheReferenceMeetsAWideScreen(CanvasScaleMode mode, ScreenMatchMode match, float matchFactor, float expected)
    {
        using var host = new GameHost();
        Screen.SetResolution(2560, 1080);
        var go = new GameObject("Canvas", new RectTransform());
        go.AddComponent<CanvasScaler>(s =>
        {
            s.ScaleMode = mode;
            s.MatchMode = match;
            s.MatchWidthOrHeight = matchFactor;
            s.ScaleFactor = 1.25f;
        });
        var canvas = go.AddComponent<Canvas>();

        // Read without stepping the host: the canvas already has its scale once added.
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(2560f / expected, canvas.Size.X, 2);
    }

    [Fact]
    public void ResizingTheWindowRefitsTheCanvasOnTheNextFrame()
    {
        using var ui = new UiScene();
        var corner = ui.Rect("Corner", Vector2.Zero, new Vector2(100, 100));
        corner.SetAnchorsAndPivot(Vector2.One);

        Screen.SetResolution(1920, 1080);
        ui.Host.Step();

        Assert.Equal(1.5f, ui.Canvas.ScaleFactor, 4);
        var corners = new Vector3[4];
        corner.GetWorldCorners(corners);
        // Pinned to the top right corner, the 100-unit square covers 150 pixels at scale 1.5, so
        // its left edge is at 1770.
        Assert.Equal(1920f - 150f, corners[0].X, 2);
        Assert.Equal(1080f, corners[2].Y, 2);
    }
}
