using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;

namespace Greenfall.Showcase.RenderScenes;

/// <summary>Keeps a widget on the screen position of a world point each frame, as the game's markers do.</summary>
public sealed class ScreenMarker : Behaviour
{
    public Transform? Target { get; set; }

    public Vector3 Offset { get; set; }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        var canvas = GetComponentInParent<Canvas>();
        if (Target is null || camera is null || canvas is null || Transform is not RectTransform rect)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(Target.Position + Offset);
        rect.AnchoredPosition = canvas.ScreenToCanvasPoint(new Vector2(screen.X, screen.Y));
    }
}
