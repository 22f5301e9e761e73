using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Hud;

namespace Greenfall.Game.SkyDiver;

/// <summary>
/// The marker that points at the landing zone from the door to touch-down: over the zone where it
/// is in view, at the screen's edge on its side (with an arrow) where it is not; always inside
/// the safe margin and off the skydive's own controls.
/// </summary>
public sealed class ZoneMarker : Behaviour
{
    /// <summary>The marker's label at the centre, and at each edge (left, right, bottom, top).</summary>
    public static readonly string[] Labels = ["ZONE", "< ZONE", "ZONE >", "ZONE BELOW", "ZONE AHEAD"];

    public RectTransform? marker;
    public Text? label;
    public RectTransform? canvas;
    public Transform? zone;
    public Camera? viewCamera;
    public float safeMargin = 24f;

    /// <summary>Widgets the marker keeps off while they show.</summary>
    public List<RectTransform> avoid = new();

    private Rect[] avoidRects = [];
    private int shownLabel = -1;

    /// <summary>Whether the marker shows now.</summary>
    public bool IsShowing => marker is { GameObject.ActiveSelf: true };

    /// <summary>Which of <see cref="Labels"/> it shows.</summary>
    public int LabelIndex => shownLabel;

    /// <summary>Whether the diver is where the zone matters: in the door, falling or under the canopy.</summary>
    public static bool Wanted(SkyDiver? diver) => diver is { HasLanded: false, HasHandedOver: false }
        && (diver.IsReadyForJump || diver.currentState is States.Hang or States.Jump or States.FreeFall or States.Parachute or States.ParachuteControl);

    protected override void LateUpdate()
    {
        if (marker is null || canvas is null || zone is null)
        {
            return;
        }

        var camera = viewCamera is not null && viewCamera.IsActiveAndEnabled ? viewCamera : Camera.Main;
        var shown = camera is not null && Wanted(SkyDiver.Instance);
        if (marker.GameObject.ActiveSelf != shown)
        {
            marker.GameObject.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        var extent = canvas.SizeDelta;
        var pivot = canvas.Pivot;
        var origin = new Vector2(-extent.X * pivot.X, -extent.Y * pivot.Y);
        var safe = new Rect(origin.X + safeMargin, origin.Y + safeMargin, extent.X - (2f * safeMargin), extent.Y - (2f * safeMargin));
        var size = marker.SizeDelta;
        var wanted = RectTransformUtility.WorldToCanvasPosition(canvas, camera!, zone.Position, size.X, size.Y);
        var placed = MarkerPlacement.Place(wanted, size, safe, AvoidRects());
        marker.AnchoredPosition = placed;
        ShowLabel(EdgeOf(placed, size, safe));
    }

    /// <summary>0 in the open, else the edge the marker was pushed to: 1 left, 2 right, 3 bottom, 4 top.</summary>
    private static int EdgeOf(Vector2 p, Vector2 size, Rect safe)
    {
        var half = size * 0.5f;
        const float Slack = 0.5f;
        return p.X <= safe.XMin + half.X + Slack ? 1
            : p.X >= safe.XMax - half.X - Slack ? 2
            : p.Y <= safe.YMin + half.Y + Slack ? 3
            : p.Y >= safe.YMax - half.Y - Slack ? 4
            : 0;
    }

    private void ShowLabel(int index)
    {
        if (index == shownLabel)
        {
            return;
        }

        shownLabel = index;
        if (label is not null)
        {
            label.Content = Labels[index];
        }
    }

    private ReadOnlySpan<Rect> AvoidRects()
    {
        if (avoidRects.Length != avoid.Count)
        {
            avoidRects = new Rect[avoid.Count];
        }

        var count = 0;
        foreach (var widget in avoid)
        {
            if (widget is not null && widget.GameObject.ActiveInHierarchy && CanvasGroup.EffectiveAlpha(widget.GameObject) > 0.01f)
            {
                avoidRects[count++] = CanvasRectOf(canvas!, widget);
            }
        }

        return avoidRects.AsSpan(0, count);
    }

    private static Rect CanvasRectOf(RectTransform canvas, RectTransform widget)
    {
        var r = widget.Rect;
        var a = canvas.InverseTransformPoint(widget.TransformPoint(new Vector3(r.XMin, r.YMin, 0f)));
        var b = canvas.InverseTransformPoint(widget.TransformPoint(new Vector3(r.XMax, r.YMax, 0f)));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
