using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin lower left, y up), rectangles and the world. Pass
/// no camera for screen-space canvases, whose world space is the screen; pass the canvas's camera
/// for world-space canvases. These are the conversions the event system and the back end use.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s plane under a screen pixel, in the rectangle's own
    /// space (pivot at the origin). False when the plane is seen edge-on or lies behind the camera.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            return false;
        }

        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return float.IsFinite(localPoint.X) && float.IsFinite(localPoint.Y);
    }

    /// <summary>The world point of <paramref name="rect"/>'s plane under a screen pixel.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.EnsurePlacedChain();
        worldPoint = default;
        Vector3 origin;
        Vector3 direction;
        if (camera is null)
        {
            // Screen space: the world is the screen, seen straight along +z.
            origin = new Vector3(screenPoint, 0f);
            direction = Vector3.UnitZ;
        }
        else
        {
            var ray = camera.ScreenPointToRay(screenPoint);
            origin = ray.Origin;
            direction = ray.Direction;
        }

        var normal = rect.TransformDirection(Vector3.UnitZ);
        var denominator = Vector3.Dot(normal, direction);
        if (MathF.Abs(denominator) < 1e-6f)
        {
            return false;
        }

        var t = Vector3.Dot(normal, rect.Position - origin) / denominator;
        if (camera is not null && t < 0f)
        {
            return false;
        }

        worldPoint = origin + (direction * t);
        return true;
    }

    /// <summary>Whether a screen pixel falls inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen pixel of a world point: itself on a screen-space canvas (no camera), the camera's projection otherwise.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }

        var p = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Where a point of the 3-D world seen by <paramref name="worldCamera"/> lies in the own space
    /// of a rectangle on a screen-space canvas (for markers that follow things in the world).
    /// False when the point is behind the camera.
    /// </summary>
    public static bool WorldToLocalPointInRectangle(RectTransform rect, Camera worldCamera, Vector3 worldPoint, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(worldCamera);
        var screen = worldCamera.WorldToScreenPoint(worldPoint);
        if (screen.Z < 0f)
        {
            localPoint = default;
            return false;
        }

        return ScreenPointToLocalPointInRectangle(rect, new Vector2(screen.X, screen.Y), null, out localPoint);
    }

    /// <summary>
    /// Where a world position lands on a canvas, kept inside it by the marker's half size
    /// (<paramref name="width"/> by <paramref name="height"/>). A point
    /// behind the camera is mirrored so the marker stays on the side the target really is.
    /// </summary>
    public static Vector2 WorldToCanvasPosition(RectTransform canvas, Camera camera, Vector3 position, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(camera);
        var v = camera.WorldToViewportPoint(position);
        if (v.Z < 0f)
        {
            // Behind the view the projection flips; push it past the edge on the true side.
            v.X = 0.5f - ((v.X - 0.5f) * 1000f);
            v.Y = 0.5f - ((v.Y - 0.5f) * 1000f);
        }

        var size = canvas.SizeDelta;
        var pivot = canvas.Pivot;
        var x = (v.X * size.X) - (size.X * pivot.X);
        var y = (v.Y * size.Y) - (size.Y * pivot.Y);

        var anchored = canvas.AnchoredPosition;
        var bx = anchored.X - (width / 2f);
        if (x < -bx)
        {
            x = -bx;
        }

        if (x > bx)
        {
            x = bx;
        }

        var by = anchored.Y - (height / 2f);
        if (y < -by)
        {
            y = -by;
        }

        if (y > by)
        {
            y = by;
        }

        return new Vector2(x, y);
    }
}
