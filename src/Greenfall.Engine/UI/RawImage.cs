using Greenfall.Engine.Rendering;

namespace Greenfall.Engine.UI;

/// <summary>A widget that shows a texture directly (downloaded pictures, render previews), with a chosen area of it.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The area of the texture shown, in texture coordinates (0..1 from the lower-left corner).</summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public override Texture2D? MainTexture => Texture;

    /// <summary>Gives the rectangle the pixel size of the shown area of the texture.</summary>
    public override void SetNativeSize()
    {
        if (Texture is null)
        {
            return;
        }

        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new System.Numerics.Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
    }

    public override void PopulateMesh(UiMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        var r = RectTransform.Rect;
        mesh.AddQuad(r.Min, r.Max, UvRect.Min, UvRect.Max);
    }
}
