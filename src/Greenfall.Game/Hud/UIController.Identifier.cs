using System.Globalization;
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Hud;

/// <content>
/// Popups and the identifier: the marker that follows a world target on the canvas
/// with its distance.
/// </content>
public partial class UIController
{
    public void ObjectiveCompleted(int index) => objectivePanel?.InitPanel(index);

    public void ShowPopup(string message) => objectivePanel?.InitPanel(message);

    public void SetWorldSpaceObject(GameObject? obj) => worldSpaceObject = obj?.Transform;

    public void SetUIIdentifierElement(bool value)
    {
        identifierWanted = value;
        if (uiElement is not null)
        {
            uiElement.GameObject.SetActive(value);
        }
    }

    private void UpdateIdentifier()
    {
        var director = Current();
        if (director?.level is not { } level || uiElement is null || _canvas is null)
        {
            return;
        }

        // The target's world position: a target inside a level root placed away from the origin still shows where it is.
        Vector3 target;
        bool shown;
        var from = player?.Position ?? Vector3.Zero;
        if (level.NoMap)
        {
            if (worldSpaceObject is null || !Exists(worldSpaceObject))
            {
                return;
            }

            target = worldSpaceObject.Position;
            shown = identifierWanted;
        }
        else
        {
            // A level with a radar has no marker point of its own: the marker shows where the current objective is done.
            shown = objectiveTarget.TryFind(level, from, out target);
        }

        // Standing on the spot, a marker a few metres off at the screen's edge only sends the player looking round.
        shown &= player is null || new Vector2(target.X - from.X, target.Z - from.Z).Length() >= IdentifierArrivedDistance;
        if (uiElement.GameObject.ActiveSelf != shown)
        {
            uiElement.GameObject.SetActive(shown);
        }

        var camera = mainCamera ?? Camera.Main;
        if (!shown || camera is null)
        {
            return;
        }

        var size = uiElement.SizeDelta;
        var position = director.WorldToCanvasPosition(_canvas, camera, target, size.X, size.Y);
        if (player is not null && text_Distance is not null)
        {
            var distance = (int)Vector3.Distance(player.Position, target);
            if (distance != shownDistance)
            {
                shownDistance = distance;
                text_Distance.Content = distance.ToString(CultureInfo.InvariantCulture) + " M";
            }
        }

        uiElement.AnchoredPosition = SafePlace(position, size);
    }

    /// <summary>The marker kept inside the safe margin, off the crosshair and off the widgets in <see cref="identifierAvoids"/> that show.</summary>
    private Vector2 SafePlace(Vector2 position, Vector2 size)
    {
        var canvas = _canvas!;
        var extent = canvas.SizeDelta;
        var pivot = canvas.Pivot;
        var origin = new Vector2(-extent.X * pivot.X, -extent.Y * pivot.Y);

        // The distance label hangs under the marker's picture.
        var box = size + new Vector2(60f, 2f * IdentifierLabelDrop);
        var safe = new Rect(origin.X + IdentifierSafeMargin, origin.Y + IdentifierSafeMargin, extent.X - (2f * IdentifierSafeMargin), extent.Y - (2f * IdentifierSafeMargin));
        var count = 0;
        foreach (var widget in identifierAvoids)
        {
            if (count < identifierRects.Length && widget is not null && widget.GameObject.ActiveInHierarchy
                && CanvasGroup.EffectiveAlpha(widget.GameObject) > 0.01f)
            {
                identifierRects[count++] = CanvasRectOf(canvas, widget);
            }
        }

        if (count < identifierRects.Length)
        {
            // The crosshair sits at the canvas's centre.
            var centre = origin + (extent * 0.5f);
            var half = IdentifierCrosshairClearance * 0.5f;
            identifierRects[count++] = Rect.MinMax(centre.X - half, centre.Y - half, centre.X + half, centre.Y + half);
        }

        return MarkerPlacement.Place(position, box, safe, identifierRects.AsSpan(0, count));
    }

    private static Rect CanvasRectOf(RectTransform canvas, RectTransform widget)
    {
        var r = widget.Rect;
        var a = canvas.InverseTransformPoint(widget.TransformPoint(new Vector3(r.XMin, r.YMin, 0f)));
        var b = canvas.InverseTransformPoint(widget.TransformPoint(new Vector3(r.XMax, r.YMax, 0f)));
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
