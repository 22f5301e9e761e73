/*
 * Collects what a host's cameras can see and turns it into a sorted, counted frame of draws.
 * Renderers register themselves: static ones go to the batcher, the others to a list indexed here.
 * Render calls BuildFrame, which updates the static batches, moves the pending uploads into the
 * frame and adds a pass for each enabled camera with a non-empty rectangle; the back end then
 * draws the result. Billboards queued by hand last until EndOfFrame, so they must be queued again
 * for the next frame. The frame, its passes and the dynamic batches are reused, so a built frame
 * holds good only until the next build.
 */
using System.Numerics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Modules;
using Greenfall.Engine.Particles;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// One host's rendering state: its cameras, lights, renderers, lighting settings and screen
/// size. In the drawing phase it culls and batches what every camera sees into a
/// <see cref="RenderFrame"/> and hands it to the back end, if there is one (headless hosts skip
/// the work unless asked through <see cref="BuildFrame"/>).
/// </summary>
public sealed class RenderModule : HostModule
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>
    /// In no lasting order: a renderer's RegistryIndex is its position here, and removal moves the
    /// last entry into the gap. Code that reorders this list must rewrite those indices.
    /// </summary>
    private readonly List<MeshRenderer> dynamicRenderers = new(256);
    private readonly List<Camera> orderedCameras = new(4);
    private readonly List<BillboardItem> queuedBillboards = new(128);
    /// <summary>
    /// Batches kept between frames. The first dynamicUsed of them belong to the frame being built
    /// and are not reused by a later camera in it, because earlier passes still refer to their
    /// meshes.
    /// </summary>
    private readonly List<DynamicBatch> dynamicPool = new(8);
    /// <summary>
    /// The batches of the pass being built, one per material; a subset of the pool.
    /// </summary>
    private readonly List<DynamicBatch> passBatches = new(8);
    private readonly List<Mesh> pendingUploads = new(64);
    private int dynamicUsed;
    private float lodDistance = 40f;

    /// <summary>A round picture fading from the middle, for particles that bring none.</summary>
    public static Texture2D SoftDot { get; } = MakeSoftDot();

    /// <summary>What a renderer without a material is drawn with.</summary>
    public static Material DefaultMaterial { get; } = new("Default");

    public int ScreenWidth { get; private set; } = DefaultWidth;

    public int ScreenHeight { get; private set; } = DefaultHeight;

    public bool FullScreen { get; set; }

    /// <summary>See <see cref="Screen.CursorLocked"/>.</summary>
    public bool CursorLocked { get; set; }

    public LightingSettings Lighting { get; } = new();

    /// <summary>Draws the frames; null headless.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>The last frame built.</summary>
    public RenderFrame Frame { get; } = new();

    /// <summary>Merge static renderers (off: each is drawn by itself, for comparisons).</summary>
    public bool StaticBatching { get; set; } = true;

    /// <summary>Skip what is outside a camera's view or beyond the fog (off: draw everything, for comparisons).</summary>
    public bool Culling { get; set; } = true;

    /// <summary>
    /// Merge the small moving opaque renderers one camera sees (at most
    /// <see cref="DynamicBatchVertexLimit"/> vertices each) by material into one draw a frame (off:
    /// each is drawn by itself, for comparisons).
    /// </summary>
    public bool DynamicBatching { get; set; } = true;

    /// <summary>The largest mesh, in vertices, that dynamic batching copies each frame.</summary>
    public int DynamicBatchVertexLimit { get; set; } = 512;

    /// <summary>Beyond this distance renderers draw their <see cref="MeshRenderer.LodMesh"/> (static scenery by map region).</summary>
    public float LodDistance
    {
        get => lodDistance;
        set
        {
            // Negative, infinite and NaN values are ignored. So is the current value, since a
            // change marks all static batches dirty.
            if (float.IsFinite(value) && value >= 0f && value != lodDistance)
            {
                lodDistance = value;
                Batcher.MarkAllDirty();
            }
        }
    }

    public float StaticBatchCellSize
    {
        get => Batcher.CellSize;
        // A size below 1 or not finite leaves the cell size as it is, by writing the current one
        // back.
        set => Batcher.CellSize = float.IsFinite(value) && value >= 1f ? value : Batcher.CellSize;
    }

    internal StaticBatcher Batcher { get; } = new(24f);

    internal List<Camera> Cameras { get; } = new(4);

    internal List<Light> Lights { get; } = new(2);

    internal List<BillboardRenderer> Billboards { get; } = new(32);

    public int RendererCount => dynamicRenderers.Count + Batcher.MemberCount;

    /// <summary>
    /// A size with a zero or negative side is ignored as a whole, so the last usable width and
    /// height stay together and camera aspects remain finite.
    /// </summary>
    public void SetScreenSize(int width, int height)
    {
        if (width > 0 && height > 0)
        {
            ScreenWidth = width;
            ScreenHeight = height;
        }
    }

    /// <summary>The enabled cameras in drawing order (lowest depth first).</summary>
    public IReadOnlyList<Camera> GetOrderedCameras()
    {
        // The same list is cleared and refilled on each call, so a caller that keeps the result
        // sees it change with the next call or the next frame built.
        orderedCameras.Clear();
        foreach (var c in Cameras)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            // Insertion keeps equal depths in the order they were enabled.
            var i = orderedCameras.Count;
            // Steps back past greater depths only. With depths 0 and 2 held, another 0 stops at
            // index 1: after its equal, before the 2.
            while (i > 0 && orderedCameras[i - 1].Depth > c.Depth)
            {
                i--;
            }

            orderedCameras.Insert(i, c);
        }

        return orderedCameras;
    }

    /// <summary>
    /// The enabled camera of lowest depth that carries the main camera tag, or the lowest of the
    /// enabled ones when none carries it; null when none is enabled. On equal depths the one
    /// earlier in the list wins.
    /// </summary>
    internal Camera? FindMainCamera()
    {
        Camera? tagged = null;
        Camera? any = null;
        foreach (var c in Cameras)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c.CompareTag(Camera.MainCameraTag) && (tagged is null || c.Depth < tagged.Depth))
            {
                tagged = c;
            }

            if (any is null || c.Depth < any.Depth)
            {
                any = c;
            }
        }

        return tagged ?? any;
    }

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? FindSun()
    {
        Light? best = null;
        foreach (var l in Lights)
        {
            // The strict comparison keeps the earlier light when intensities are equal.
            if (l.IsActiveAndEnabled && l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity))
            {
                best = l;
            }
        }

        return best;
    }

    /// <summary>Hands <paramref name="mesh"/> to the back end with the next frame, to upload before it is first drawn.</summary>
    internal void QueueUpload(Mesh? mesh)
    {
        // Dynamic and empty meshes are skipped, and headless hosts queue nothing. Duplicates are
        // not filtered, so a mesh shared by several renderers can be listed more than once.
        if (mesh is not null && !mesh.IsDynamic && Backend is not null && mesh.TriangleCount > 0)
        {
            pendingUploads.Add(mesh);
        }
    }

    /// <summary>
    /// Runs when a renderer is enabled, and again after Unregister when its IsStatic changes. A
    /// renderer without a mesh has a null vertex count, which compares as not greater than the
    /// limit.
    /// </summary>
    internal void Register(MeshRenderer renderer)
    {
        // Small moving meshes are copied into the frame's batch, never drawn by themselves.
        if (renderer.IsStatic || renderer.Mesh?.VertexCount > DynamicBatchVertexLimit)
        {
            QueueUpload(renderer.Mesh);
        }

        QueueUpload(renderer.LodMesh);
        foreach (var form in renderer.DistanceForms)
        {
            QueueUpload(form.Mesh);
        }

        if (renderer.IsStatic)
        {
            // An index of 0 or more means the renderer is already in the dynamic list, so the
            // branch below does not add it twice.
            Batcher.Add(renderer);
        }
        else if (renderer.RegistryIndex < 0)
        {
            renderer.RegistryIndex = dynamicRenderers.Count;
            dynamicRenderers.Add(renderer);
        }
    }

    /// <summary>
    /// Finds the renderer by where it is held, not by IsStatic: that setter has already changed the
    /// flag when it calls this, so the flag names the new home and not the old one.
    /// </summary>
    internal void Unregister(MeshRenderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index >= 0 && index < dynamicRenderers.Count && ReferenceEquals(dynamicRenderers[index], renderer))
        {
            // Removes without shifting: of five entries, removing index 1 moves entry 4 there,
            // gives it index 1 and drops the tail. The removed renderer's own index is reset last,
            // because when it is itself the tail the line before has just written to it.
            var last = dynamicRenderers.Count - 1;
            dynamicRenderers[index] = dynamicRenderers[last];
            dynamicRenderers[index].RegistryIndex = index;
            dynamicRenderers.RemoveAt(last);
            renderer.RegistryIndex = -1;
            return;
        }

        Batcher.Remove(renderer);
    }

    internal void QueueBillboard(in BillboardItem item) => queuedBillboards.Add(item);

    protected internal override void Render()
    {
        if (Backend is null)
        {
            return;
        }

        BuildFrame();
        Backend.Render(Frame);
    }

    protected internal override void EndOfFrame()
    {
        // Cleared here and not in BuildFrame, so each camera, and a second build in the same
        // frame, sees the same queued billboards.
        queuedBillboards.Clear();

        // Without a back end nothing takes them.
        if (Backend is null)
        {
            pendingUploads.Clear();
        }
    }

    /// <summary>Culls and orders what every enabled camera sees into <see cref="Frame"/>, and counts draws and triangles.</summary>
    public RenderFrame BuildFrame()
    {
        var frame = Frame;
        frame.Reset();
        frame.ScreenWidth = ScreenWidth;
        frame.ScreenHeight = ScreenHeight;
        frame.Lighting.CopyFrom(Lighting);
        var sun = FindSun();
        if (sun is not null)
        {
            var d = sun.Direction;
            // A direction too short to normalize is replaced by straight down, which keeps the
            // vector at unit length.
            frame.SunDirection = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : -Vector3.UnitY;
            frame.SunColor = sun.Color.Scaled(MathF.Max(0f, sun.Intensity));
        }
        else
        {
            // Only the colour is reset; the direction keeps its last value, which black light
            // leaves without effect.
            frame.SunColor = Color.Black;
        }

        // Must come before the pending uploads are moved: the batcher is given this module, so
        // meshes queued during the update still go out with this frame. It also has to precede the
        // passes, which read its batches.
        Batcher.Update(lodDistance, this);
        frame.Uploads.AddRange(pendingUploads);
        pendingUploads.Clear();
        // Frees the whole pool for this frame; batches of the previous one are overwritten from
        // here on.
        dynamicUsed = 0;
        GetOrderedCameras();
        for (var i = 0; i < orderedCameras.Count; i++)
        {
            AddPass(frame, orderedCameras[i]);
        }

        return frame;
    }

    private void AddPass(RenderFrame frame, Camera camera)
    {
        var rect = camera.PixelRect;
        // Rounds the edges, not the size, so neighbouring rectangles meet without a gap or
        // overlap. A 101 pixel screen split at 50.5 gives a left part from 0 to 50 and a right
        // part from 50 to 101.
        var x0 = (int)MathF.Round(rect.X);
        var y0 = (int)MathF.Round(rect.Y);
        var width = (int)MathF.Round(rect.X + rect.Width) - x0;
        var height = (int)MathF.Round(rect.Y + rect.Height) - y0;
        if (width <= 0 || height <= 0)
        {
            return;
        }

        var pass = frame.AddPass();
        pass.Camera = camera;
        pass.X = x0;
        pass.Y = y0;
        pass.Width = width;
        pass.Height = height;
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var aspect = (float)width / height;
        pass.Position = position;
        pass.Rotation = rotation;
        pass.View = Projection.View(position, rotation);
        pass.Projection = Projection.Perspective(camera.FieldOfView, aspect, camera.NearClipPlane, camera.FarClipPlane);
        // View models get their own near plane, and a far plane at 50 or at twice the near one if
        // that is greater: near 0.01 gives 50, near 30 gives 60.
        pass.ViewModelProjection = Projection.Perspective(camera.FieldOfView, aspect, camera.ViewModelNearClipPlane, MathF.Max(camera.ViewModelNearClipPlane * 2f, 50f));
        pass.FieldOfView = camera.FieldOfView;
        pass.ClearFlags = camera.ClearFlags;
        pass.BackgroundColor = camera.BackgroundColor;

        // Built from the scene's projection, which view models are not drawn with; that is why
        // they skip the culling tests below.
        var frustum = Frustum.FromMatrix(pass.View * pass.Projection);
        // Nothing is drawn past the far plane or the fog cutoff, whichever is nearer. Distances
        // are compared squared, which spares a square root for each test.
        var maxDistance = MathF.Min(camera.FarClipPlane, frame.Lighting.FogCutoffDistance);
        var maxDistanceSquared = maxDistance * maxDistance;
        var mask = camera.CullingMask;
        var viewModelMask = camera.ViewModelMask;

        foreach (var batch in Batcher.Batches)
        {
            // The layer is part of the batch's key, so one test answers for all its members.
            if (batch.Members.Count == 0 || !mask.Contains(batch.Key.Layer))
            {
                continue;
            }

            if (!StaticBatching)
            {
                foreach (var member in batch.Members)
                {
                    AddRenderer(pass, member, frustum, maxDistanceSquared, viewModelMask);
                }

                continue;
            }

            // A lone renderer is drawn as its own mesh, so its own cull and form distances apply
            // and not the region's bands.
            var single = batch.Single;
            if (single is not null)
            {
                AddRenderer(pass, single, frustum, maxDistanceSquared, viewModelMask);
                continue;
            }

            var bounds = batch.Bounds;
            var distanceSquared = bounds.SqrDistance(position);
            if (Culling && !viewModelMask.Contains(batch.Key.Layer) && (distanceSquared > maxDistanceSquared || !frustum.Intersects(bounds)))
            {
                continue;
            }

            var viewModel = viewModelMask.Contains(batch.Key.Layer);
            // Measured to the nearest point of the region's box: at a level-of-detail distance of
            // 40, a region 41 away (1681 against 1600) takes a far form, while one at exactly 40
            // keeps the full mesh. With culling off the full mesh is used at all distances.
            var mesh = Culling && distanceSquared > lodDistance * lodDistance ? batch.FarFor(distanceSquared, lodDistance) : batch.Combined;
            // Only the full merged mesh is split into visible parts. Far forms, view models and
            // unculled regions are drawn whole.
            if (Culling && !viewModel && ReferenceEquals(mesh, batch.Combined))
            {
                AddVisibleParts(pass, batch, frustum, maxDistanceSquared);
            }
            else if (mesh.TriangleCount > 0)
            {
                // A far form can be empty and then adds no draw. The matrix is the identity
                // because merged vertices are already in world space.
                Add(pass, mesh, batch.Key.Material, Matrix4x4.Identity, Vector3.DistanceSquared(bounds.Center, position), viewModel);
            }
        }

        passBatches.Clear();
        foreach (var r in dynamicRenderers)
        {
            if (mask.Contains(r.GameObject.Layer))
            {
                AddRenderer(pass, r, frustum, maxDistanceSquared, viewModelMask);
            }
        }

        foreach (var batch in passBatches)
        {
            // Closed only once the last renderer of the pass has been appended. The model matrices
            // went in with Append, so the merged mesh is drawn with the identity.
            batch.End();
            Add(pass, batch.Mesh, batch.Material, Matrix4x4.Identity, batch.SortKey, viewModel: false);
        }

        // By material, what is already in world space apart from what is placed (the back end
        // draws them with different programs), then near to far so hidden surfaces fail the depth
        // test before shading.
        pass.Opaque.Sort(static (a, b) =>
            a.Material.Id != b.Material.Id ? a.Material.Id.CompareTo(b.Material.Id)
            : a.Model.IsIdentity != b.Model.IsIdentity ? (a.Model.IsIdentity ? -1 : 1)
            : a.SortKey.CompareTo(b.SortKey));
        // Far to near, because blending needs what lies behind to be drawn first; materials are
        // not grouped here, as that would break the order.
        pass.Transparent.Sort(static (a, b) => b.SortKey.CompareTo(a.SortKey));
        // Opaque view models come first so that transparent ones blend over them. List sorting is
        // not stable, so the order within either group is not guaranteed.
        pass.ViewModel.Sort(static (a, b) => (a.Material.IsTransparent ? 1 : 0).CompareTo(b.Material.IsTransparent ? 1 : 0));

        AddBillboards(pass, frustum, maxDistanceSquared, mask);

        // Counted after the billboards are sorted, since their number of draws depends on which
        // ones lie next to each other.
        frame.DrawCalls += pass.Opaque.Count + pass.Transparent.Count + pass.ViewModel.Count + CountBillboardGroups(pass.Billboards);
        if (pass.ClearFlags == CameraClearFlags.Skybox)
        {
            // The sky background counts as one draw of two triangles.
            frame.DrawCalls++;
            frame.Triangles += 2;
        }

        frame.Triangles += CountTriangles(pass.Opaque) + CountTriangles(pass.Transparent) + CountTriangles(pass.ViewModel) + (pass.Billboards.Count * 2);
    }

    private void AddRenderer(CameraPass pass, MeshRenderer r, in Frustum frustum, float maxDistanceSquared, Core.LayerMask viewModelMask)
    {
        // The full mesh is required even where a cheaper form would be drawn, because the bounds
        // used for culling come from it.
        var mesh = r.Mesh;
        if (mesh is null || mesh.TriangleCount == 0)
        {
            return;
        }

        var viewModel = viewModelMask.Contains(r.GameObject.Layer);
        var bounds = r.Bounds;
        var distanceSquared = bounds.SqrDistance(pass.Position);
        if (Culling && !viewModel)
        {
            // The stricter limit wins: a cull distance of 30 against a pass limit of 200 compares
            // 900 with 40000 and keeps 900. The default, infinity, leaves the pass limit in force.
            var limit = MathF.Min(maxDistanceSquared, r.CullDistance * r.CullDistance);
            if (distanceSquared > limit || !frustum.Intersects(bounds))
            {
                return;
            }

            // The form for this distance may be missing or empty, so it is checked again. View
            // models, and all renderers while culling is off, keep the full mesh.
            mesh = r.MeshAt(distanceSquared, lodDistance);
            if (mesh is null || mesh.TriangleCount == 0)
            {
                return;
            }
        }

        var material = r.Material ?? DefaultMaterial;
        var model = r.Transform.LocalToWorldMatrix;
        var sortKey = Vector3.DistanceSquared(bounds.Center, pass.Position);
        // Transparent meshes stay out because each needs its own place in the far to near order,
        // and view models because they use another projection. The limit applies to the mesh
        // picked for this distance: at 512, a renderer of 2000 vertices joins a batch once its 300
        // vertex form is chosen.
        if (DynamicBatching && !viewModel && !r.IsStatic && !material.IsTransparent && mesh.VertexCount <= DynamicBatchVertexLimit)
        {
            BatchFor(material).Append(mesh, model, sortKey);
            return;
        }

        Add(pass, mesh, material, model, sortKey, viewModel);
    }

    /// <summary>
    /// A near region by the parts of it the camera can see: each run of neighbouring visible parts
    /// is one draw of that stretch of the merged mesh, so what lies behind or beside the camera
    /// costs no vertex work.
    /// </summary>
    private static void AddVisibleParts(CameraPass pass, StaticBatch batch, in Frustum frustum, float maxDistanceSquared)
    {
        var position = pass.Position;
        var first = 0;
        var count = 0;
        var run = default(Bounds);
        foreach (ref readonly var part in batch.Parts)
        {
            if (part.Bounds.SqrDistance(position) > maxDistanceSquared || !frustum.Intersects(part.Bounds))
            {
                continue;
            }

            // Extends the run only if this part starts where the run ends. With parts of 10
            // triangles starting at 0, 10, 20 and 30 and the third hidden, the draws are 0 to 20
            // and 30 to 40.
            if (count > 0 && first + count == part.FirstTriangle)
            {
                count += part.TriangleCount;
                run.Encapsulate(part.Bounds);
                continue;
            }

            // Closes the previous run before starting a new one. At the first visible part that
            // run is still empty, and AddRun ignores it.
            AddRun(pass, batch, first, count, run);
            first = part.FirstTriangle;
            count = part.TriangleCount;
            run = part.Bounds;
        }

        // The last run has no later part to close it.
        AddRun(pass, batch, first, count, run);
    }

    private static void AddRun(CameraPass pass, StaticBatch batch, int first, int count, in Bounds run)
    {
        if (count <= 0)
        {
            return;
        }

        // A run that covers the mesh is passed as 0 and 0, the same values as Add's defaults for
        // drawing a whole mesh.
        var whole = first == 0 && count == batch.Combined.TriangleCount;
        Add(pass, batch.Combined, batch.Key.Material, Matrix4x4.Identity, Vector3.DistanceSquared(run.Center, pass.Position), viewModel: false, whole ? 0 : first, whole ? 0 : count);
    }

    /// <summary>This pass's dynamic batch for <paramref name="material"/>, taken from the pool on first use.</summary>
    private DynamicBatch BatchFor(Material material)
    {
        foreach (var b in passBatches)
        {
            if (ReferenceEquals(b.Material, material))
            {
                return b;
            }
        }

        // The pool grows only when all its batches are taken: two cameras that each see three
        // batched materials need six.
        if (dynamicUsed == dynamicPool.Count)
        {
            dynamicPool.Add(new DynamicBatch());
        }

        var batch = dynamicPool[dynamicUsed++];
        batch.Begin(material);
        passBatches.Add(batch);
        return batch;
    }

    private static void Add(CameraPass pass, Mesh mesh, Material material, in Matrix4x4 model, float sortKey, bool viewModel, int firstTriangle = 0, int triangleCount = 0)
    {
        var item = new DrawItem { Mesh = mesh, Material = material, Model = model, SortKey = sortKey, FirstTriangle = firstTriangle, TriangleCount = triangleCount };
        // Tested before transparency, so transparent view models land in this list too; its sort
        // then puts them last.
        if (viewModel)
        {
            pass.ViewModel.Add(item);
        }
        else if (material.IsTransparent)
        {
            pass.Transparent.Add(item);
        }
        else
        {
            pass.Opaque.Add(item);
        }
    }

    private void AddBillboards(CameraPass pass, in Frustum frustum, float maxDistanceSquared, Core.LayerMask mask)
    {
        // Billboards come from three sources: renderers, items queued for this frame and live
        // particles. All go through AddBillboard and are sorted together at the end.
        foreach (var b in Billboards)
        {
            if (!mask.Contains(b.GameObject.Layer))
            {
                continue;
            }

            var scale = b.Transform.LossyScale;
            var item = new BillboardItem
            {
                Position = b.Transform.Position,
                Size = b.Size * new Vector2(scale.X, scale.Y),
                Rotation = b.Rotation * Mathf.Deg2Rad,
                Color = b.Color,
                Texture = b.Texture,
                Additive = b.Additive,
            };
            AddBillboard(pass, item, frustum, maxDistanceSquared);
        }

        // Queued items have no object and so no layer; the camera's mask does not apply to them.
        foreach (var queued in queuedBillboards)
        {
            AddBillboard(pass, queued, frustum, maxDistanceSquared);
        }

        var emitters = Host.FindModule<ParticleSimulation>()?.Emitters;
        for (var i = 0; emitters is not null && i < emitters.Count; i++)
        {
            var emitter = emitters[i];
            if (emitter.ParticleCount == 0 || !emitter.IsActiveAndEnabled || !mask.Contains(emitter.GameObject.Layer))
            {
                continue;
            }

            var look = emitter.GetComponent<ParticleRenderer>();
            // A disabled ParticleRenderer hides the emitter's particles, while a missing one falls
            // back to the soft dot, a white tint and opacity blending.
            if (look is not null && !look.IsActiveAndEnabled)
            {
                continue;
            }

            var texture = look?.Texture ?? SoftDot;
            var tint = look?.Tint ?? Color.White;
            var additive = look?.Additive ?? false;
            // One key for the whole emitter keeps its particles together in the sort, so they can
            // share a draw. Their group is the emitter's index plus one, since 0 marks a billboard
            // that stands alone.
            var groupKey = Vector3.DistanceSquared(emitter.Transform.Position, pass.Position);
            foreach (ref readonly var particle in emitter.Particles)
            {
                var item = new BillboardItem
                {
                    Position = emitter.GetWorldPosition(particle),
                    Size = new Vector2(particle.Size),
                    Rotation = particle.Rotation * Mathf.Deg2Rad,
                    Color = particle.Color * tint,
                    Texture = texture,
                    Additive = additive,
                    GroupKey = groupKey,
                    Group = i + 1,
                };
                AddBillboard(pass, item, frustum, maxDistanceSquared);
            }
        }

        // Farther groups come first. The group number separates emitters at equal distance, whose
        // particles would otherwise mix, and within a group particles run far to near.
        pass.Billboards.Sort(static (a, b) =>
            a.GroupKey != b.GroupKey ? b.GroupKey.CompareTo(a.GroupKey)
            : a.Group != b.Group ? a.Group.CompareTo(b.Group)
            : b.SortKey.CompareTo(a.SortKey));
    }

    private void AddBillboard(CameraPass pass, BillboardItem item, in Frustum frustum, float maxDistanceSquared)
    {
        // Half the diagonal of a square is about 0.707 of its side, so 0.75 of the longer side
        // covers the billboard at any rotation: a 2 by 2 one reaches 1.41 and gets 1.5. Absolute
        // values allow for negative scales.
        var radius = MathF.Max(MathF.Abs(item.Size.X), MathF.Abs(item.Size.Y)) * 0.75f;
        var distanceSquared = Vector3.DistanceSquared(item.Position, pass.Position);
        if (Culling && (distanceSquared > maxDistanceSquared || !frustum.Intersects(new Bounds(item.Position, new Vector3(radius * 2f)))))
        {
            return;
        }

        // The item is a copy passed by value, so each camera sets its own keys and the queued
        // original stays unchanged.
        item.SortKey = distanceSquared;
        if (item.Group == 0)
        {
            item.GroupKey = distanceSquared;
        }

        pass.Billboards.Add(item);
    }

    /// <summary>Billboards are drawn in runs that share a texture and blending; each run is one call.</summary>
    private static int CountBillboardGroups(List<BillboardItem> items)
    {
        var groups = 0;
        Texture2D? texture = null;
        var additive = false;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // The first item has to open a run by itself, as a null texture without additive
            // blending would match the starting values. Textures A, A, B, A with equal blending
            // give three runs.
            if (i == 0 || !ReferenceEquals(item.Texture, texture) || item.Additive != additive)
            {
                groups++;
                texture = item.Texture;
                additive = item.Additive;
            }
        }

        return groups;
    }

    private static Texture2D MakeSoftDot()
    {
        const int size = 32;
        var texture = new Texture2D(size, size, "Soft dot") { WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Offsets run from the pixel's centre to the middle of the picture, scaled so that
                // the edge lies at 1.
                var dx = (x + 0.5f - (size / 2f)) / (size / 2f);
                var dy = (y + 0.5f - (size / 2f)) / (size / 2f);
                // Falls from near 1 in the middle to 0 at the rim; the clamp keeps the corners,
                // which lie beyond 1, fully clear. The curve below eases both ends: 0.5 stays 0.5,
                // while 0.25 drops to about 0.16.
                var a = Mathf.Clamp01(1f - MathF.Sqrt((dx * dx) + (dy * dy)));
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - (2f * a))));
            }
        }

        texture.Apply();
        return texture;
    }

    private static int CountTriangles(List<DrawItem> items)
    {
        var total = 0;
        foreach (var item in items)
        {
            total += item.DrawnTriangles;
        }

        return total;
    }
}
