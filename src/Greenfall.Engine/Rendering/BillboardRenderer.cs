using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// A flat picture that always faces the camera (smoke, glows, distant birds), drawn with the
/// transparent things after the world.
/// </summary>
public sealed class BillboardRenderer : Behaviour
{
    private RenderModule? module;

    public Texture2D? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in metres (times the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Turn in the screen plane, in degrees.</summary>
    public float Rotation { get; set; }

    public bool Additive { get; set; }

    protected internal override void OnEnable()
    {
        module = HostContext.CurrentOrNull?.GetModule<RenderModule>();
        module?.Billboards.Add(this);
    }

    protected internal override void OnDisable()
    {
        module?.Billboards.Remove(this);
        module = null;
    }
}
