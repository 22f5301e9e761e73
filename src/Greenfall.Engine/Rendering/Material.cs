namespace Greenfall.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a colour, an optional texture, whether vertex colours count, and
/// whether the sun lights it, light passes through it, or both its sides show. Renderers that
/// share one material are batched together.
/// </summary>
public sealed class Material
{
    private static int nextId;

    public Material(string name = "Material") => Name = name;

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }

    /// <summary>Multiplies the texture and the vertex colours.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The picture on the surface (sampled with the mesh's texture coordinates); none is white.</summary>
    public Texture2D? Texture { get; set; }

    public bool UseVertexColors { get; set; } = true;

    /// <summary>Ignores the sun and the ambient light: flashes, tracers, sky props, UI in the world.</summary>
    public bool Unlit { get; set; }

    /// <summary>Blends by opacity and is drawn after everything opaque, back to front, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Adds its colour to what is behind (fire, muzzle flashes, sparks); implies <see cref="Transparent"/>.</summary>
    public bool Additive { get; set; }

    /// <summary>Draws back faces too (leaves, flags, thin panels).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Whether fog tints it with distance (off for things beyond the fog, such as a sun disc).</summary>
    public bool Fogged { get; set; } = true;

    /// <summary>A gently moving surface (water): the renderer sways its vertices and their light with time.</summary>
    public bool Rippled { get; set; }

    public bool IsTransparent => Transparent || Additive;

    /// <summary>A number unique to this material, so draws can be grouped by it.</summary>
    internal int Id { get; } = Interlocked.Increment(ref nextId);

    public override string ToString() => Name;
}
