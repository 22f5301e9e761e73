using System.Numerics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// One node of a <see cref="Model"/>: a named local placement with an optional mesh and child
/// parts. Parts that move on their own (rotors, a turret, a limb) are nodes of their own; a part
/// without a mesh is an anchor (a muzzle, a hand grip).
/// </summary>
public sealed class ModelPart
{
    private readonly List<ModelPart> children = [];

    public ModelPart(string name, Mesh? mesh = null, Vector3 localPosition = default, Quaternion? localRotation = null)
    {
        Name = name;
        Mesh = mesh;
        LocalPosition = localPosition;
        LocalRotation = localRotation ?? Quaternion.Identity;
    }

    public string Name { get; }

    public Mesh? Mesh { get; }

    public Vector3 LocalPosition { get; }

    public Quaternion LocalRotation { get; }

    public IReadOnlyList<ModelPart> Children => children;

    /// <summary>Triangles of this part and everything under it.</summary>
    public int TriangleCount
    {
        get
        {
            var total = Mesh?.TriangleCount ?? 0;
            foreach (var child in children)
            {
                total += child.TriangleCount;
            }

            return total;
        }
    }

    /// <summary>Adds <paramref name="child"/> and returns it, so chains read top-down.</summary>
    public ModelPart Add(ModelPart child)
    {
        ArgumentNullException.ThrowIfNull(child);
        children.Add(child);
        return child;
    }

    /// <summary>This part or the first one below it (depth first) called <paramref name="name"/>.</summary>
    public ModelPart? Find(string name)
    {
        if (string.Equals(Name, name, StringComparison.Ordinal))
        {
            return this;
        }

        foreach (var child in children)
        {
            var found = child.Find(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>This part and everything under it, parents before children.</summary>
    public void Collect(List<ModelPart> into)
    {
        into.Add(this);
        foreach (var child in children)
        {
            child.Collect(into);
        }
    }

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";
}
