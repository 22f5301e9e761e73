/*
 * Keeps a flat list of registered renderers and groups those with triangles into batches keyed by
 * material, layer and grid cell. Adding or marking a renderer only resets its stamp; the grouping
 * happens in Update, which first re-places stale members and then rebuilds or discards dirty
 * batches. Each renderer carries its own position in the member list and in its batch, so removal
 * needs no search, and these indices must be kept in step with the lists.
 */
namespace Greenfall.Engine.Rendering;

/// <summary>
/// Keeps the static renderers of a host merged by material, layer and map region. A member that
/// moves, changes mesh, material or layer is taken out and put back where it now belongs, and
/// only the batches it left or joined are rebuilt.
/// </summary>
internal sealed class StaticBatcher
{
    private readonly Dictionary<StaticBatchKey, StaticBatch> byKey = [];
    private readonly List<MeshRenderer> members = new(256);

    public StaticBatcher(float cellSize) => CellSize = cellSize;

    /// <summary>The side of a map region in metres: larger means fewer draws, smaller means finer culling.</summary>
    public float CellSize { get; set; }

    public List<StaticBatch> Batches { get; } = new(64);

    public int MemberCount => members.Count;

    /// <summary>Marks every batch for rebuilding (the level-of-detail distance changed).</summary>
    public void MarkAllDirty()
    {
        foreach (var b in Batches)
        {
            b.Dirty = true;
        }
    }

    public IReadOnlyList<MeshRenderer> Members => members;

    public void Add(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        renderer.RegistryIndex = members.Count;
        members.Add(renderer);
        // Update compares this with the transform's change stamp, so it must be a value that stamp
        // does not take.
        renderer.BatchedStamp = -1;
    }

    public void Remove(MeshRenderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0 || index >= members.Count || !ReferenceEquals(members[index], renderer))
        {
            return;
        }

        Detach(renderer);
        var last = members.Count - 1;
        // The last member fills the gap and learns its new index. When the removed renderer is
        // itself last, it is written back to its own place, so its index must be reset to -1 only
        // afterwards.
        members[index] = members[last];
        members[index].RegistryIndex = index;
        members.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }

    /// <summary>
    /// Covers changes the checks in Update cannot see, such as a swap to another mesh with an equal
    /// version number.
    /// </summary>
    public void MarkChanged(MeshRenderer renderer) => renderer.BatchedStamp = -1;

    /// <summary>Re-places moved or changed members, then rebuilds the batches that changed.</summary>
    public void Update(float lodDistance, RenderModule? uploads = null)
    {
        for (var i = 0; i < members.Count; i++)
        {
            var r = members[i];
            var mesh = r.Mesh;
            if (r.BatchedStamp == r.Transform.ChangeStamp && mesh is not null && r.BatchedMeshVersion == mesh.Version && r.BatchedLayer == r.GameObject.Layer
                && r.Batch is not null && ReferenceEquals(r.Batch.Key.Material, r.Material ?? RenderModule.DefaultMaterial))
            {
                continue;
            }

            // Leaving the old batch dirties it, and joining dirties the new one, so both get
            // rebuilt below. A renderer without triangles stays registered but unbatched, and is
            // looked at again on each Update.
            Detach(r);
            if (mesh is not null && mesh.TriangleCount > 0)
            {
                Attach(r, mesh);
            }
        }

        // Going backwards makes the swap removal sound: with five batches and number 1 empty,
        // number 4 moves into its place, already handled.
        for (var i = Batches.Count - 1; i >= 0; i--)
        {
            var batch = Batches[i];
            if (!batch.Dirty)
            {
                continue;
            }

            if (batch.Members.Count == 0)
            {
                byKey.Remove(batch.Key);
                Batches[i] = Batches[^1];
                Batches.RemoveAt(Batches.Count - 1);
                continue;
            }

            batch.Rebuild(lodDistance);
            // A batch of one is drawn as its own renderer and Rebuild merges nothing for it, so
            // there is nothing to upload.
            if (uploads is not null && batch.Single is null)
            {
                uploads.QueueUpload(batch.Combined);
                for (var band = 0; band < StaticBatch.FarBands; band++)
                {
                    uploads.QueueUpload(batch.FarForm(band));
                }
            }
        }
    }

    private void Attach(MeshRenderer r, Mesh mesh)
    {
        var center = r.Bounds.Center;
        // Floor keeps cells equal in size across zero: with a cell size of 50, a centre at -10
        // falls in cell -1, where a plain cast would put it in cell 0.
        var key = new StaticBatchKey(
            r.Material ?? RenderModule.DefaultMaterial,
            r.GameObject.Layer,
            (int)MathF.Floor(center.X / CellSize),
            (int)MathF.Floor(center.Z / CellSize));
        if (!byKey.TryGetValue(key, out var batch))
        {
            batch = new StaticBatch(key);
            byKey[key] = batch;
            Batches.Add(batch);
        }

        r.Batch = batch;
        r.BatchSlot = batch.Members.Count;
        batch.Members.Add(r);
        batch.Dirty = true;
        r.BatchedStamp = r.Transform.ChangeStamp;
        r.BatchedMeshVersion = mesh.Version;
        r.BatchedLayer = r.GameObject.Layer;
    }

    private static void Detach(MeshRenderer r)
    {
        var batch = r.Batch;
        if (batch is null)
        {
            return;
        }

        var list = batch.Members;
        var slot = r.BatchSlot;
        if (slot >= 0 && slot < list.Count && ReferenceEquals(list[slot], r))
        {
            var last = list.Count - 1;
            // Moves the last member into the freed slot, so batch order is not stable.
            list[slot] = list[last];
            list[slot].BatchSlot = slot;
            list.RemoveAt(last);
        }

        batch.Dirty = true;
        r.Batch = null;
        r.BatchSlot = -1;
    }
}
