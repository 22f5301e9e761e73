using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// Collects bake input from a scene. Colliders that move (under a rigidbody, an agent or a
/// character controller), triggers and colliders on <see cref="NavMeshBuildSettings.IgnoredLayers"/>
/// are left out. The other static colliders on <see cref="NavMeshBuildSettings.WalkableLayers"/>
/// become geometry: meshes as they are (filled when closed), boxes as solid boxes whose tops are walkable; static
/// spheres and capsules are carved out as upright cylinders. Static boxes on the remaining layers
/// taller than a step are carved when <see cref="NavMeshBuildSettings.CarveStaticBoxes"/> is set.
/// <see cref="NavMeshObstacle"/>s are not baked in: carving ones are cut into the current surface
/// by <see cref="NavigationWorld"/> while they are active, wherever they move.
/// </summary>
public static class NavMeshSourceGatherer
{
    /// <summary>Gathers from every active object of the running host's scene.</summary>
    public static void Collect(NavMeshBuildSource source, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(settings);
        foreach (var collider in GameObject.FindObjectsOfType<Collider>())
        {
            AddCollider(source, settings, collider);
        }
    }

    /// <summary>Gathers from <paramref name="root"/> and its active children only.</summary>
    public static void Collect(NavMeshBuildSource source, NavMeshBuildSettings settings, GameObject root)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(root);
        foreach (var collider in root.GetComponentsInChildren<Collider>())
        {
            AddCollider(source, settings, collider);
        }
    }

    private static void AddCollider(NavMeshBuildSource source, NavMeshBuildSettings settings, Collider collider)
    {
        var gameObject = collider.GameObject;
        if (!gameObject.ActiveInHierarchy || !collider.Enabled || collider.IsTrigger || collider is CharacterController ||
            settings.IgnoredLayers.Contains(gameObject.Layer) || gameObject.GetComponentInParent<Rigidbody>() != null ||
            gameObject.GetComponentInParent<NavMeshAgent>() != null || gameObject.GetComponentInParent<CharacterController>() != null)
        {
            return;
        }

        var transform = collider.Transform;
        var walkable = settings.WalkableLayers.Contains(gameObject.Layer);
        switch (collider)
        {
            case MeshCollider mesh when walkable:
                AddMesh(source, mesh, transform.LocalToWorldMatrix);
                break;
            case BoxCollider box when walkable:
                source.AddBox(transform.TransformPoint(box.Center), box.Size * Vector3.Abs(transform.LossyScale), transform.Rotation);
                break;
            case BoxCollider box when settings.CarveStaticBoxes:
                var size = box.Size * Vector3.Abs(transform.LossyScale);
                var up = Vector3.Transform(Vector3.UnitY, transform.Rotation);
                if (MathF.Abs(up.Y) > 0.9f && size.Y > settings.StepHeight)
                {
                    var axisX = Vector3.Transform(Vector3.UnitX, transform.Rotation);
                    var yaw = MathF.Atan2(-axisX.Z, axisX.X) * (180f / MathF.PI);
                    source.AddObstacle(NavMeshCarveShape.Box(transform.TransformPoint(box.Center), size, yaw));
                }

                break;
            case SphereCollider sphere:
                var scale = Vector3.Abs(transform.LossyScale);
                var radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                source.AddObstacle(NavMeshCarveShape.Cylinder(transform.TransformPoint(sphere.Center), radius, radius * 2f));
                break;
            case CapsuleCollider capsule:
                AddCapsule(source, capsule, transform);
                break;
        }
    }

    // Through the source's own mesh entry, which drops bad indices and fills a closed mesh.
    private static void AddMesh(NavMeshBuildSource source, MeshCollider mesh, Matrix4x4 localToWorld) =>
        source.AddMesh(mesh.VertexSpan, mesh.IndexSpan, localToWorld);

    private static void AddCapsule(NavMeshBuildSource source, CapsuleCollider capsule, Transform transform)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        var center = transform.TransformPoint(capsule.Center);
        var axis = capsule.Direction switch
        {
            CapsuleDirection.XAxis => Vector3.UnitX,
            CapsuleDirection.ZAxis => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        var worldAxis = Vector3.Transform(axis, transform.Rotation);
        var length = capsule.Height * Vector3.Dot(axis, scale);
        var radius = capsule.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        length = MathF.Max(length, radius * 2f);
        if (MathF.Abs(worldAxis.Y) > 0.9f)
        {
            source.AddObstacle(NavMeshCarveShape.Cylinder(center, radius, length));
            return;
        }

        // A lying capsule (a log, a pipe): carve the box around it.
        var yaw = MathF.Atan2(worldAxis.X, worldAxis.Z) * (180f / MathF.PI);
        source.AddObstacle(NavMeshCarveShape.Box(center, new Vector3(radius * 2f, radius * 2f, length), yaw));
    }
}
