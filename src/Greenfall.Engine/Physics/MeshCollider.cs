/*
 * Keeps a triangle mesh in its own frame and answers ray, sweep, overlap and penetration queries
 * against it. SetMesh only stores the arrays; BuildMesh must run afterwards to filter and scale
 * them into a tree, plus a ray grid when the mesh suits one, and until it first does queries
 * report no hit. A query moves its input into the mesh frame, walks the tree with a small visitor
 * struct that tests single triangles, and turns the result back to world space. The simulation
 * gets its triangles separately, either all listed in SimTriangles or in batches through
 * AttachNear. Tree slot numbers tie these parts together.
 */
using System.Numerics;
using Greenfall.Engine.Diagnostics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Greenfall.Engine.Physics;

/// <summary>
/// A static collider made of triangles, for terrain and buildings: set it with
/// <see cref="SetMesh"/> (local-space vertices and three indices per triangle). It is always
/// static, even under a rigid body, and it is solid from both sides for queries. Bad indices,
/// non-finite vertices and degenerate triangles are skipped with a log line.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];
    /// <summary>
    /// Counts SetMesh calls. BuildMesh compares it with builtVersion, which starts at -1 so that
    /// the first call builds even if no mesh was ever set.
    /// </summary>
    private int version;

    private MeshBvh? bvh;
    private MeshRayGrid? rayGrid;
    /// <summary>
    /// Maps a position in the filtered triangle list to the triangle's number in the list given to
    /// SetMesh. If triangle 1 of four is dropped, this holds 0, 2, 3.
    /// </summary>
    private int[] originalTriangle = [];
    private TriangleMesh? simMesh;
    /// <summary>
    /// One flag per tree slot, set once that triangle has been handed to the simulation. It has
    /// entries only while IsLazy is true.
    /// </summary>
    private bool[] simulated = [];
    private int builtVersion = -1;
    private Vector3 builtScale;

    /// <summary>
    /// Filled by BuildMesh only when triangles cannot be attached on demand; empty in lazy mode.
    /// </summary>
    internal List<RigidBodyShape> SimTriangles { get; } = [];

    /// <summary>The local-space vertices last given to <see cref="SetMesh"/>.</summary>
    public IReadOnlyList<Vector3> Vertices => vertices;

    /// <summary>Three vertex indices per triangle.</summary>
    public IReadOnlyList<int> Indices => indices;

    internal ReadOnlySpan<Vector3> VertexSpan => vertices;

    internal ReadOnlySpan<int> IndexSpan => indices;

    /// <summary>Triangles actually in use after bad ones were dropped.</summary>
    public int TriangleCount => bvh?.TriangleCount ?? 0;

    internal override bool AlwaysStatic => true;

    internal MeshBvh? Bvh => bvh;

    /// <summary>Replaces the mesh. The arrays are copied.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshIndices)
    {
        vertices = meshVertices.ToArray();
        indices = meshIndices.ToArray();
        // Raised before GeometryChanged, so a rebuild started from that call already sees the mesh
        // as new. Nothing is validated here; bad triangles are found when the tree is built.
        version++;
        GeometryChanged();
    }

    /// <summary>
    /// A mesh has no single primitive shape, so this returns null with a neutral placement; its
    /// simulation shapes come from BuildMesh and AttachNear.
    /// </summary>
    internal override RigidBodyShape? CreatePrimitive(Vector3 absoluteScale, out Vector3 localCenter, out Quaternion localRotation)
    {
        localCenter = Vector3.Zero;
        localRotation = Quaternion.Identity;
        return null;
    }

    /// <summary>
    /// Builds (or reuses) the query tree and, for solid meshes, the simulation's triangle mesh for
    /// this scale. Simulation triangles are handed to the simulation only near moving bodies (see
    /// <see cref="AttachNear"/>): a terrain of a hundred thousand triangles would otherwise cost a
    /// third of a second to load and crowd the broadphase for nothing.
    /// </summary>
    internal void BuildMesh(Vector3 scale, bool withSimulation)
    {
        // Scale is baked into the tree's vertices, so a new scale needs a new tree just as a new
        // mesh does. The simulation mesh is made from that tree and is dropped with it.
        if (builtVersion != version || builtScale != scale)
        {
            BuildQueryTree(scale);
            simMesh = null;
            builtVersion = version;
            builtScale = scale;
        }

        // Simulation state starts afresh on each call, even when the tree is reused: flags left
        // set from an earlier build would make AttachNear pass over triangles the simulation no
        // longer has. IsLazy stays false on the early returns below, which keeps AttachNear away
        // from the empty flag array.
        SimTriangles.Clear();
        simulated = [];
        IsLazy = false;
        if (!withSimulation || bvh is null || bvh.TriangleCount == 0)
        {
            return;
        }

        if (simMesh is null)
        {
            var count = bvh.TriangleCount;
            var soup = new JTriangle[count];
            for (var i = 0; i < count; i++)
            {
                // Triangles are read in slot order, not SetMesh order, so that simulation triangle
                // i can be the same triangle as tree slot i.
                bvh.GetTriangle(i, out var a, out var b, out var c);
                soup[i] = new JTriangle(a, b, c);
            }

            try
            {
                simMesh = new TriangleMesh(soup, true);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or TriangleMesh.DegenerateTriangleException)
            {
                // A failure costs only the simulation side. The tree still answers queries, and
                // simMesh stays null, so the next BuildMesh call tries again.
                Log.Warning($"Mesh collider on '{Name}' could not be simulated: {e.Message}");
                return;
            }
        }

        var triangles = simMesh.Indices.Length;
        // The constructor may leave triangles out. With 1000 in the tree and 998 kept, slot 500
        // could name another triangle in simMesh, so slots are no longer usable as indices and all
        // 998 shapes are created up front instead.
        if (triangles == bvh.TriangleCount)
        {
            // The simulation kept every triangle in order, so query slots name simulation triangles.
            simulated = new bool[triangles];
            IsLazy = true;
            return;
        }

        // Taking the larger value keeps the array already allocated when the new mesh is smaller.
        SimTriangles.Capacity = Math.Max(SimTriangles.Capacity, triangles);
        for (var i = 0; i < triangles; i++)
        {
            SimTriangles.Add(new ColliderTriangleShape(this, simMesh, i));
        }
    }

    /// <summary>True when simulation triangles are added on demand near moving bodies.</summary>
    internal bool IsLazy { get; private set; }

    /// <summary>Hands the simulation every not yet simulated triangle inside a world-space box; returns how many.</summary>
    internal int AttachNear(in JBoundingBox worldBox, Jitter2.Dynamics.RigidBody native, List<RigidBodyShape> scratch)
    {
        if (!IsLazy || bvh is null || simMesh is null)
        {
            return 0;
        }

        // The conjugate undoes a rotation only for a unit quaternion, so ShapeRotation has to be
        // normalized.
        var inverse = Quaternion.Conjugate(ShapeRotation);
        Vector3 min = worldBox.Min;
        Vector3 max = worldBox.Max;
        var localMin = new Vector3(float.PositiveInfinity);
        var localMax = new Vector3(float.NegativeInfinity);
        // Bits 0, 1 and 2 of i choose the min or max side on X, Y and Z, so i = 5 gives max X, min
        // Y, max Z. The local box around all eight turned corners encloses the world box, so it
        // can take in extra triangles but misses none.
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var local = Vector3.Transform(corner - ShapePosition, inverse);
            localMin = Vector3.Min(localMin, local);
            localMax = Vector3.Max(localMax, local);
        }

        // The list is the caller's reusable buffer: whatever it held is discarded, and it is
        // emptied again once the shapes are added.
        scratch.Clear();
        var visitor = new AttachVisitor(this, simMesh, simulated, scratch);
        bvh.Overlap(localMin, localMax, ref visitor);
        var added = scratch.Count;
        if (added > 0)
        {
            // Preserve leaves the body's mass and inertia as they are, rather than recomputing
            // them from the new triangles.
            native.AddShapes(scratch, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            scratch.Clear();
        }

        return added;
    }

    /// <summary>
    /// The distance is measured in lengths of the direction vector. It needs no conversion back,
    /// because rotating the ray keeps its length and scale is already in the vertices.
    /// </summary>
    internal override bool RayCastWorld(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal, out int triangle)
    {
        distance = 0f;
        normal = default;
        triangle = -1;
        if (bvh is null)
        {
            return false;
        }

        var inverse = Quaternion.Conjugate(ShapeRotation);
        var localOrigin = Vector3.Transform(origin - ShapePosition, inverse);
        var localDirection = Vector3.Transform(direction, inverse);
        // An infinite or NaN limit becomes the largest finite float, and the searches below accept
        // only hits strictly nearer than the limit.
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        float t;
        int slot;
        if (rayGrid is not null)
        {
            if (!rayGrid.RayCast(localOrigin, localDirection, limit, out t, out slot))
            {
                return false;
            }
        }
        else if (!bvh.RayCast(localOrigin, localDirection, limit, out t, out _, out slot))
        {
            return false;
        }

        // The grid returns no normal, so it is worked out here for both paths. Turning it against
        // the ray makes the winding irrelevant, including winding reversed by a negative scale.
        bvh.GetTriangle(slot, out var a, out var b, out var c);
        var localNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(localNormal, localDirection) > 0f)
        {
            localNormal = -localNormal;
        }

        distance = t;
        normal = Vector3.Transform(localNormal, ShapeRotation);
        // Two steps lead back to the caller's numbering: slot to filtered list, then filtered list
        // to SetMesh list. With triangle 1 dropped, a slot holding filtered entry 2 reports
        // triangle 3.
        triangle = originalTriangle[bvh.OriginalIndex(slot)];
        return true;
    }

    internal override bool SweepWorld<T>(in T support, Quaternion orientation, Vector3 position, Vector3 sweep, out float fraction, out Vector3 point, out Vector3 normal)
    {
        fraction = 0f;
        point = default;
        normal = default;
        if (bvh is null)
        {
            return false;
        }

        ToLocal(support, orientation, position, out var localRotation, out var localPosition, out var center, out var extent);
        var localSweep = Vector3.Transform(sweep, Quaternion.Conjugate(ShapeRotation));
        var visitor = new SweepVisitor<T>(support, localRotation, localPosition, localSweep);
        // The walk moves the centre of the shape's bounds, which can differ from its position when
        // the shape is not centred on its origin. The sweep vector is the whole motion, so a limit
        // of 1 covers all of it and the fraction lies within it.
        bvh.SweepWalk(center, localSweep, extent, 1f, ref visitor);
        if (visitor.Slot < 0)
        {
            return false;
        }

        fraction = visitor.Fraction;
        point = Vector3.Transform(visitor.Point, ShapeRotation) + ShapePosition;
        normal = Vector3.Transform(visitor.Normal, ShapeRotation);
        return true;
    }

    internal override bool OverlapWorld<T>(in T support, Quaternion orientation, Vector3 position)
    {
        if (bvh is null)
        {
            return false;
        }

        ToLocal(support, orientation, position, out var localRotation, out var localPosition, out var center, out var extent);
        var visitor = new OverlapVisitor<T>(support, localRotation, localPosition);
        // The tree only narrows the candidates by bounding box; the visitor makes the exact test
        // and ends the walk at the first true overlap.
        bvh.Overlap(center - extent, center + extent, ref visitor);
        return visitor.Found;
    }

    internal override bool PenetrationWorld<T>(in T support, Quaternion orientation, Vector3 position, out Vector3 pushDirection, out float depth)
    {
        pushDirection = default;
        depth = 0f;
        if (bvh is null)
        {
            return false;
        }

        ToLocal(support, orientation, position, out var localRotation, out var localPosition, out var center, out var extent);
        var visitor = new PenetrationVisitor<T>(support, localRotation, localPosition);
        bvh.Overlap(center - extent, center + extent, ref visitor);
        // Depth starts at zero and only a deeper contact replaces it, so zero means that no
        // triangle was penetrated.
        if (visitor.Depth <= 0f)
        {
            return false;
        }

        pushDirection = Vector3.Transform(visitor.Direction, ShapeRotation);
        depth = visitor.Depth;
        return true;
    }

    internal override void UpdateWorldBox()
    {
        if (bvh is null || bvh.TriangleCount == 0)
        {
            // With no triangles the box shrinks to the single point at the shape's position.
            WorldBox = new JBoundingBox(ShapePosition, ShapePosition);
            return;
        }

        var min = bvh.Min;
        var max = bvh.Max;
        var worldMin = new Vector3(float.PositiveInfinity);
        var worldMax = new Vector3(float.NegativeInfinity);
        // Turning all eight corners and bounding them again gives a box that holds the rotated
        // mesh, though often a looser one than its vertices need.
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var w = Vector3.Transform(corner, ShapeRotation) + ShapePosition;
            worldMin = Vector3.Min(worldMin, w);
            worldMax = Vector3.Max(worldMax, w);
        }

        WorldBox = new JBoundingBox(worldMin, worldMax);
    }

    /// <summary>A query shape's placement in the mesh frame, and the axis-aligned box around it there.</summary>
    private void ToLocal<T>(in T support, Quaternion orientation, Vector3 position, out Quaternion localRotation, out Vector3 localPosition, out Vector3 center, out Vector3 extent)
        where T : ISupportMappable
    {
        var inverse = Quaternion.Conjugate(ShapeRotation);
        // Normalizing removes the rounding error of the product, since the code that follows
        // inverts this rotation by conjugate.
        localRotation = Quaternion.Normalize(inverse * orientation);
        localPosition = Vector3.Transform(position - ShapePosition, inverse);
        LocalBounds(support, localRotation, localPosition, out center, out extent);
    }

    /// <summary>Axis-aligned bounds, in the mesh frame, of a support shape at a placement in that frame.</summary>
    private static void LocalBounds<T>(in T support, Quaternion rotation, Vector3 position, out Vector3 center, out Vector3 extent)
        where T : ISupportMappable
    {
        var inverse = Quaternion.Conjugate(rotation);
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var e = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
            // A support map takes directions in the shape's own frame, so each mesh axis is turned
            // into that frame, and the furthest point found is turned back and measured along the
            // axis.
            JVector plus = Vector3.Transform(e, inverse);
            JVector minus = -Vector3.Transform(e, inverse);
            support.SupportMap(plus, out var hi);
            support.SupportMap(minus, out var lo);
            var h = Vector3.Dot(Vector3.Transform((Vector3)hi, rotation), e);
            var l = Vector3.Dot(Vector3.Transform((Vector3)lo, rotation), e);
            if (axis == 0)
            {
                min.X = l;
                max.X = h;
            }
            else if (axis == 1)
            {
                min.Y = l;
                max.Y = h;
            }
            else
            {
                min.Z = l;
                max.Z = h;
            }
        }

        center = position + ((min + max) * 0.5f);
        // The extra millimetre on each side keeps triangles that just touch the shape among the
        // candidates. A sphere of radius 0.5 gets an extent of 0.501 on each axis.
        extent = ((max - min) * 0.5f) + new Vector3(1e-3f);
    }

    private void BuildQueryTree(Vector3 scale)
    {
        var scaled = new Vector3[vertices.Length];
        var finite = new bool[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            scaled[i] = vertices[i] * scale;
            // Checked after scaling, because a finite vertex can overflow when multiplied.
            finite[i] = float.IsFinite(scaled[i].X) && float.IsFinite(scaled[i].Y) && float.IsFinite(scaled[i].Z);
        }

        if (indices.Length % 3 != 0)
        {
            Log.Warning($"Mesh collider on '{Name}': {indices.Length} indices is not a whole number of triangles; the last {indices.Length % 3} are ignored.");
        }

        var triangleCount = indices.Length / 3;
        var valid = new List<int>(triangleCount * 3);
        var original = new List<int>(triangleCount);
        var badIndex = 0;
        var degenerate = 0;
        for (var t = 0; t < triangleCount; t++)
        {
            int ia = indices[3 * t], ib = indices[(3 * t) + 1], ic = indices[(3 * t) + 2];
            // The cast to uint turns a negative index into a huge one, so one comparison covers
            // both ends of the range. It has to come before the finite lookups, which would throw
            // on a bad index.
            if ((uint)ia >= (uint)scaled.Length || (uint)ib >= (uint)scaled.Length || (uint)ic >= (uint)scaled.Length || !finite[ia] || !finite[ib] || !finite[ic])
            {
                badIndex++;
                continue;
            }

            var cross = Vector3.Cross(scaled[ib] - scaled[ia], scaled[ic] - scaled[ia]);
            // The cross product is twice the triangle's area long. Legs of 0.001 at a right angle
            // give 1e-12 and stay; legs of 0.0001 give 1e-16 and are dropped. The negated test
            // also drops NaN, which fails any comparison.
            if (!(cross.LengthSquared() > 1e-14f))
            {
                degenerate++;
                continue;
            }

            valid.Add(ia);
            valid.Add(ib);
            valid.Add(ic);
            original.Add(t);
        }

        if (badIndex > 0)
        {
            Log.Warning($"Mesh collider on '{Name}': skipped {badIndex} triangle(s) with an index out of range or a non-finite vertex.");
        }

        if (degenerate > 0)
        {
            Log.Debug($"Mesh collider on '{Name}': skipped {degenerate} degenerate triangle(s).");
        }

        bvh = MeshBvh.Build(scaled, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(valid));
        rayGrid = MeshRayGrid.TryBuild(bvh);
        originalTriangle = [.. original];
    }

    private struct SweepVisitor<T>(T support, Quaternion rotation, Vector3 position, Vector3 sweep) : ITriangleVisitor
        where T : ISupportMappable
    {
        private readonly JQuaternion rotation = rotation;
        private readonly JVector position = position;
        private readonly JVector sweep = sweep;

        /// <summary>
        /// Remains -1 until a triangle is hit, which is how SweepWorld recognises a miss.
        /// </summary>
        public int Slot = -1;
        public float Fraction = float.PositiveInfinity;
        public Vector3 Point;
        public Vector3 Normal;

        public float Visit(int slot, Vector3 a, Vector3 b, Vector3 c, float limit)
        {
            var triangle = new TriangleSupport(a, b, c);
            // A hit beyond the limit is refused, while one exactly at it replaces the earlier hit.
            // Returning lambda shortens the rest of the walk to the nearest hit so far.
            if (!NarrowPhase.Sweep(triangle, support, rotation, position, sweep, out var pointA, out _, out var normal, out var lambda) || lambda > limit)
            {
                return limit;
            }

            var n = (Vector3)normal;
            if (lambda <= 0f)
            {
                // Already touching: report the face normal turned toward the shape.
                n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                if (Vector3.Dot(n, (Vector3)position - a) < 0f)
                {
                    n = -n;
                }

                // No contact point is taken from a shape that already touches at the start; its
                // own position is reported instead.
                pointA = (Vector3)position;
            }

            Slot = slot;
            Fraction = lambda;
            Point = pointA;
            Normal = n;
            return lambda;
        }
    }

    private struct AttachVisitor(MeshCollider owner, TriangleMesh mesh, bool[] simulated, List<RigidBodyShape> into) : ITriangleVisitor
    {
        public readonly float Visit(int slot, Vector3 a, Vector3 b, Vector3 c, float limit)
        {
            if (!simulated[slot])
            {
                simulated[slot] = true;
                // The slot is used directly as the simulation triangle's index, which holds only
                // in lazy mode, where both counts are equal.
                into.Add(new ColliderTriangleShape(owner, mesh, slot));
            }

            // Overlap passes 0 as the limit and stops on a negative value, so handing it back
            // unchanged continues to the next triangle.
            return limit;
        }
    }

    private struct OverlapVisitor<T>(T support, Quaternion rotation, Vector3 position) : ITriangleVisitor
        where T : ISupportMappable
    {
        private readonly JQuaternion rotation = rotation;
        private readonly JVector position = position;

        public bool Found;

        public float Visit(int slot, Vector3 a, Vector3 b, Vector3 c, float limit)
        {
            var triangle = new TriangleSupport(a, b, c);
            if (NarrowPhase.Overlap(triangle, support, rotation, position))
            {
                Found = true;
                return -1f;
            }

            return limit;
        }
    }

    private struct PenetrationVisitor<T>(T support, Quaternion rotation, Vector3 position) : ITriangleVisitor
        where T : ISupportMappable
    {
        private readonly JQuaternion rotation = rotation;
        private readonly JVector position = position;

        public Vector3 Direction;
        public float Depth;

        public float Visit(int slot, Vector3 a, Vector3 b, Vector3 c, float limit)
        {
            var triangle = new TriangleSupport(a, b, c);
            // The walk does not stop at the first contact, because a later triangle may be
            // penetrated more deeply. Only the deepest one is kept; the pushes are not added up.
            if (NarrowPhase.MprEpa(triangle, support, rotation, position, out _, out _, out var normal, out var penetration, PhysicsWorld.EpaThreshold) &&
                penetration > Depth)
            {
                Depth = penetration;
                Direction = normal;
            }

            return limit;
        }
    }
}
