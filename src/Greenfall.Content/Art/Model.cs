using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// A procedural model as a tree of named parts: built once without a running game, then
/// turned into objects with mesh renderers as many times as a scene needs.
/// </summary>
public sealed class Model
{
    public Model(string name, ModelPart root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Name = name;
        Root = root;
    }

    public string Name { get; }

    public ModelPart Root { get; }

    public int TriangleCount => Root.TriangleCount;

    public ModelPart? Find(string partName) => Root.Find(partName);

    /// <summary>Every part, parents before children.</summary>
    public List<ModelPart> Parts()
    {
        var list = new List<ModelPart>();
        Root.Collect(list);
        return list;
    }

    /// <summary>
    /// Makes the object tree: one object per part, named after it, placed locally, with a mesh
    /// renderer drawing the part's mesh with <paramref name="material"/> (the shared
    /// vertex-colour material when none is given).
    /// </summary>
    public GameObject Instantiate(Material? material = null, Transform? parent = null, bool isStatic = false)
    {
        var root = Create(Root, material ?? GameArt.VertexColorMaterial, isStatic);
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }

        return root;
    }

    public override string ToString() => $"{Name} ({TriangleCount} triangles)";

    private static GameObject Create(ModelPart part, Material material, bool isStatic)
    {
        var go = new GameObject(part.Name);
        go.Transform.LocalPosition = part.LocalPosition;
        go.Transform.LocalRotation = part.LocalRotation;
        if (part.Mesh is not null)
        {
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = part.Mesh;
            renderer.Material = material;
            renderer.IsStatic = isStatic;
        }

        foreach (var child in part.Children)
        {
            var c = Create(child, material, isStatic);
            c.Transform.SetParent(go.Transform, false);
        }

        return go;
    }
}
