using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Mesh"/> with a <see cref="Rendering.Material"/> at its object's
/// transform, on its object's layer. Mark scenery that never moves <see cref="IsStatic"/>: the
/// renderer merges it with its neighbours of the same material into few large draws.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private RenderModule? module;
    private Mesh? mesh;
    private Mesh? lodMesh;
    private DistanceForm[] distanceForms = [];
    private float cullDistance = float.PositiveInfinity;
    private Material? material;
    private bool isStatic;
    private long boundsStamp = -1;
    private int boundsMeshVersion = -1;
    private Mesh? boundsMesh;
    private Bounds worldBounds;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            module?.Batcher.MarkChanged(this);
        }
    }

    /// <summary>
    /// A cheaper mesh drawn instead of <see cref="Mesh"/> beyond the host's
    /// <see cref="RenderModule.LodDistance"/> (static scenery switches by map region); none keeps the full mesh.
    /// </summary>
    public Mesh? LodMesh
    {
        get => lodMesh;
        set
        {
            lodMesh = value;
            module?.Batcher.MarkChanged(this);
            module?.QueueUpload(value);
        }
    }

    /// <summary>
    /// Cheaper meshes by distance: the last form whose <see cref="DistanceForm.From"/> the camera
    /// is past replaces <see cref="Mesh"/>, nearer than the first the full mesh is drawn. Sorted by
    /// distance when set. They take the place of <see cref="LodMesh"/>. A renderer drawn by itself
    /// (a region of ground with its trees) switches at the forms' own distances; a static one merged
    /// with its neighbours (a tree among trees) switches where its region's distance bands begin
    /// (the level-of-detail distance times 1, 2, 4), to the form it would show there.
    /// </summary>
    public IReadOnlyList<DistanceForm> DistanceForms
    {
        get => distanceForms;
        set
        {
            var forms = value?.Where(f => f.Mesh is not null && !float.IsNaN(f.From)).ToArray() ?? [];
            Array.Sort(forms, static (a, b) => a.From.CompareTo(b.From));
            distanceForms = forms;
            module?.Batcher.MarkChanged(this);
            foreach (var form in forms)
            {
                module?.QueueUpload(form.Mesh);
            }
        }
    }

    /// <summary>The mesh to draw with its bounds' nearest point this far (squared) from the camera.</summary>
    internal Mesh? MeshAt(float distanceSquared, float lodDistance)
    {
        var forms = distanceForms;
        if (forms.Length > 0)
        {
            var picked = mesh;
            for (var i = 0; i < forms.Length && distanceSquared >= forms[i].From * forms[i].From; i++)
            {
                picked = forms[i].Mesh;
            }

            return picked;
        }

        return lodMesh is not null && distanceSquared > lodDistance * lodDistance ? lodMesh : mesh;
    }

    /// <summary>What a merged region shows of this renderer in the distance band that begins <paramref name="from"/> metres away.</summary>
    internal Mesh? FormFrom(float from)
    {
        var forms = distanceForms;
        if (forms.Length == 0)
        {
            return lodMesh ?? mesh;
        }

        var picked = mesh;
        for (var i = 0; i < forms.Length && from >= forms[i].From; i++)
        {
            picked = forms[i].Mesh;
        }

        return picked;
    }

    /// <summary>
    /// Beyond this distance from the camera the renderer is not drawn at all (small props). Static
    /// scenery is left out of its region's far forms from the first distance band (the
    /// level-of-detail distance times 1, 2, 4) that begins at or beyond its cull distance.
    /// </summary>
    public float CullDistance
    {
        get => cullDistance;
        set
        {
            cullDistance = float.IsNaN(value) ? float.PositiveInfinity : MathF.Max(0f, value);
            module?.Batcher.MarkChanged(this);
        }
    }

    /// <summary>The material; a plain white lit one when none is set.</summary>
    public Material? Material
    {
        get => material;
        set
        {
            material = value;
            module?.Batcher.MarkChanged(this);
        }
    }

    /// <summary>A hint that this never moves, so it may be merged into a static batch.</summary>
    public bool IsStatic
    {
        get => isStatic;
        set
        {
            if (isStatic == value)
            {
                return;
            }

            isStatic = value;
            if (module is not null)
            {
                module.Unregister(this);
                module.Register(this);
            }
        }
    }

    public bool CastShadows { get; set; } = true;

    /// <summary>The box around the drawn mesh in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            var stamp = Transform.ChangeStamp;
            if (mesh is null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            if (stamp != boundsStamp || mesh.Version != boundsMeshVersion || !ReferenceEquals(mesh, boundsMesh))
            {
                worldBounds = RenderMath.Transform(mesh.Bounds, Transform.LocalToWorldMatrix);
                boundsStamp = stamp;
                boundsMeshVersion = mesh.Version;
                boundsMesh = mesh;
            }

            return worldBounds;
        }
    }

    internal int RegistryIndex { get; set; } = -1;

    internal int BatchSlot { get; set; } = -1;

    internal StaticBatch? Batch { get; set; }

    internal long BatchedStamp { get; set; }

    internal int BatchedMeshVersion { get; set; }

    internal int BatchedLayer { get; set; }

    protected internal override void OnEnable()
    {
        module = HostContext.CurrentOrNull?.GetModule<RenderModule>();
        module?.Register(this);
    }

    protected internal override void OnDisable()
    {
        module?.Unregister(this);
        module = null;
    }
}
