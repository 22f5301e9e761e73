using System.Numerics;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Rendering;

/// <summary>Draws things for one frame only, without objects: particles and other effects submit their billboards here each frame.</summary>
public static class Graphics
{
    /// <summary>A camera-facing picture at <paramref name="position"/> for this frame; <paramref name="rotationDegrees"/> turns it in the screen plane.</summary>
    public static void DrawBillboard(Vector3 position, Vector2 size, Color color, Texture2D? texture = null, float rotationDegrees = 0f, bool additive = false)
    {
        var host = HostContext.CurrentOrNull;
        host?.GetModule<RenderModule>().QueueBillboard(new BillboardItem
        {
            Position = position,
            Size = size,
            Color = color,
            Texture = texture,
            Rotation = rotationDegrees * Mathematics.Mathf.Deg2Rad,
            Additive = additive,
        });
    }
}
