using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Navigation;
using Greenfall.Engine.Physics;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// Places the map's static pieces on the ground: a drawn mesh, the collider that stops bullets
/// and feet, and the same solid in the navigation bake's input, so what is seen, what is hit
/// and what is walked around always agree.
/// </summary>
internal sealed class MapPlacer
{
    private readonly GameArt art;
    private readonly Func<float, float, float> ground;

    public MapPlacer(GameArt art, Func<float, float, float> ground, NavMeshBuildSource navigation)
    {
        this.art = art;
        this.ground = ground;
        Navigation = navigation;
    }

    public NavMeshBuildSource Navigation { get; }

    public Material Material => GameArt.VertexColorMaterial;

    public GameArt Art => art;

    public float Ground(float x, float z) => ground(x, z);

    public Vector3 OnGround(Vector2 p, float lift = 0f) => new(p.X, ground(p.X, p.Y) + lift, p.Y);

    /// <summary>A drawn mesh standing at <paramref name="at"/> (on the ground), turned by <paramref name="yaw"/> degrees.</summary>
    public GameObject Prop(Transform parent, string mesh, Vector2 at, float yaw, float scale = 1f, float cullDistance = float.PositiveInfinity, float lift = 0f, float sink = 0f)
    {
        var go = new GameObject(mesh);
        go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(OnGround(at, lift - sink), Rotation.Euler(0f, yaw, 0f));
        if (scale != 1f)
        {
            go.Transform.LocalScale = new Vector3(scale);
        }

        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = art.Mesh(mesh);
        renderer.Material = Material;
        renderer.CullDistance = cullDistance;
        renderer.IsStatic = true;
        return go;
    }

    /// <summary>A model with moving parts standing at <paramref name="at"/>, turned by <paramref name="yaw"/> degrees; kept out of the static batch, as its parts turn.</summary>
    public GameObject Machine(Transform parent, string model, Vector2 at, float yaw)
    {
        var go = (art.Model(model) ?? new Model(model, new ModelPart(model))).Instantiate(Material, parent);
        go.Name = model;
        go.Transform.SetPositionAndRotation(OnGround(at), Rotation.Euler(0f, yaw, 0f));
        return go;
    }

    /// <summary>
    /// A solid box round the prop's drawn mesh: cover whose box stood taller than its drawing took
    /// the shots of a player aiming just over it.
    /// </summary>
    public BoxCollider FittedSolid(GameObject go)
    {
        var bounds = go.GetComponent<MeshRenderer>()?.Mesh?.Bounds ?? new Bounds(new Vector3(0f, 0.5f, 0f), Vector3.One);
        return Solid(go, bounds.Center, bounds.Size);
    }

    /// <summary>A solid box on <paramref name="go"/> (local centre and size), in physics and in the navigation bake.</summary>
    public BoxCollider Solid(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        var t = go.Transform;
        var worldSize = size * Vector3.Abs(t.LossyScale);
        Navigation.AddBox(t.TransformPoint(center), worldSize, t.Rotation);
        return box;
    }

    /// <summary>An upright round obstacle (a trunk, a tank): a capsule in physics, a cylinder cut out of the navigation surface.</summary>
    public void Round(GameObject go, float radius, float height, float lift = 0f)
    {
        var capsule = go.AddComponent<CapsuleCollider>();
        var scale = go.Transform.LossyScale.Y;
        capsule.Radius = radius / MathF.Max(scale, 0.01f);
        capsule.Height = height / MathF.Max(scale, 0.01f);
        capsule.Center = new Vector3(0f, (lift + (height * 0.5f)) / MathF.Max(scale, 0.01f), 0f);
        var baseAt = go.Transform.Position + new Vector3(0f, lift + (height * 0.5f), 0f);
        Navigation.AddObstacle(NavMeshCarveShape.Cylinder(baseAt, radius, height));
    }

    /// <summary>A trigger volume standing on the ground (tag and layer "Trigger" unless told otherwise).</summary>
    public BoxCollider Volume(Transform parent, string name, Vector2 at, Vector3 size, string tag, float yaw = 0f)
    {
        var go = new GameObject(name) { Tag = tag, Layer = Layers.Trigger };
        go.Transform.SetParent(parent, false);
        go.Transform.SetPositionAndRotation(OnGround(at), Rotation.Euler(0f, yaw, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f - 0.5f, 0f);
        return box;
    }

    /// <summary>An empty grouping object.</summary>
    public static GameObject Group(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }

        return go;
    }
}
