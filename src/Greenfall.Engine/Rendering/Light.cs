using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// A light. A directional one is the sun: it shines along its object's forward axis with a
/// colour and an intensity; the brightest enabled one lights the scene.
/// </summary>
public sealed class Light : Behaviour
{
    private RenderModule? module;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = new(1f, 0.95f, 0.84f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;

    public bool CastShadows { get; set; } = true;

    /// <summary>The direction the light travels (from the sun toward the ground).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable()
    {
        module = HostContext.CurrentOrNull?.GetModule<RenderModule>();
        module?.Lights.Add(this);
    }

    protected internal override void OnDisable()
    {
        module?.Lights.Remove(this);
        module = null;
    }
}
