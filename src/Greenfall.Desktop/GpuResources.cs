/*
 * Finds each GPU copy through the engine object itself: BackendHandle holds the entry, and the two
 * Get methods upload only when it is absent or its Version differs from the object's. The lists
 * hold the same entries so that Sweep and Dispose can reach them, while each entry points back
 * weakly and does not keep its owner alive. Dynamic meshes go through Update, which can reuse
 * buffers; others are released and uploaded afresh. The raylib calls need the window's graphics
 * context, so use this class on that thread and dispose it before the window closes.
 */
using System.Numerics;
using Greenfall.Engine.Diagnostics;
using Raylib_cs;
using EngineMesh = Greenfall.Engine.Rendering.Mesh;
using EngineTexture = Greenfall.Engine.Rendering.Texture2D;

namespace Greenfall.Desktop;

/// <summary>
/// The GPU copies of the engine's meshes and textures: uploaded on first use and again when their
/// version changes, released when the engine object is gone or the window closes.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly List<GpuMesh> meshes = [];
    private readonly List<GpuTexture> textures = [];
    private int framesSinceSweep;

    public int UploadedMeshCount => meshes.Count;

    /// <summary>The uploaded form of <paramref name="mesh"/>; null when it has nothing to draw.</summary>
    public GpuMesh? Get(EngineMesh mesh)
    {
        // A matching version means the content is unchanged, so the usual frame costs only this
        // comparison. An empty mesh passes here too and gives null without its triangles being
        // counted again.
        if (mesh.BackendHandle is GpuMesh gpu && gpu.Version == mesh.Version)
        {
            return gpu.IsEmpty ? null : gpu;
        }

        if (mesh.BackendHandle is not GpuMesh existing)
        {
            existing = new GpuMesh(new WeakReference<EngineMesh>(mesh));
            meshes.Add(existing);
            mesh.BackendHandle = existing;
        }

        if (mesh.IsDynamic)
        {
            existing.Update(mesh);
        }
        else
        {
            // Upload overwrites the Mesh field, so the old buffers must be released first or their
            // ids would be lost.
            existing.Release();
            existing.Upload(mesh);
        }

        return existing.IsEmpty ? null : existing;
    }

    /// <summary>The uploaded form of <paramref name="texture"/>, or raylib's white texture for none.</summary>
    public Texture2D Get(EngineTexture? texture)
    {
        if (texture is null)
        {
            // This texture belongs to raylib, so it gets no entry in the list and is not unloaded
            // here.
            return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        if (texture.BackendHandle is GpuTexture gpu && gpu.Version == texture.Version)
        {
            return gpu.Texture;
        }

        if (texture.BackendHandle is not GpuTexture existing)
        {
            existing = new GpuTexture(new WeakReference<EngineTexture>(texture));
            textures.Add(existing);
            texture.BackendHandle = existing;
        }

        existing.Upload(texture);
        return existing.Texture;
    }

    /// <summary>Once in a while frees the GPU copies of meshes and textures the game no longer holds.</summary>
    public void Sweep()
    {
        // Works on every 600th call only, which is about ten seconds at 60 calls a second.
        if (++framesSinceSweep < 600)
        {
            return;
        }

        framesSinceSweep = 0;
        // Runs backwards because RemoveAt shifts the later entries down; going forwards would skip
        // the one after each removal.
        for (var i = meshes.Count - 1; i >= 0; i--)
        {
            // The target is gone only after the garbage collector has taken the engine mesh, so a
            // copy can outlive its last use by more than one sweep.
            if (!meshes[i].Owner.TryGetTarget(out _))
            {
                meshes[i].Release();
                meshes.RemoveAt(i);
            }
        }

        for (var i = textures.Count - 1; i >= 0; i--)
        {
            if (!textures[i].Owner.TryGetTarget(out _))
            {
                textures[i].Release();
                textures.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var m in meshes)
        {
            m.Release();
            if (m.Owner.TryGetTarget(out var owner))
            {
                // Clears the handle of an owner that is still alive. Otherwise a later
                // GpuResources would find this entry, upload into it without listing it, and so
                // not release it.
                owner.BackendHandle = null;
            }
        }

        foreach (var t in textures)
        {
            t.Release();
            if (t.Owner.TryGetTarget(out var owner))
            {
                owner.BackendHandle = null;
            }
        }

        meshes.Clear();
        textures.Clear();
    }

    /// <summary>One engine mesh on the GPU: expanded to unshared, unindexed vertices, wound for OpenGL.</summary>
    internal sealed class GpuMesh(WeakReference<EngineMesh> owner)
    {
        /// <summary>
        /// Weak because the meshes list holds this entry: a strong reference would keep the engine
        /// mesh alive and Sweep would find nothing to free.
        /// </summary>
        public WeakReference<EngineMesh> Owner { get; } = owner;

        /// <summary>
        /// A copy of this struct shares its native pointers and buffer ids, so it must not be used
        /// after the next Release. The CPU arrays stay set for a dynamic mesh and are null for one
        /// filled by Upload.
        /// </summary>
        public Mesh Mesh;

        public int Version { get; private set; } = -1;

        /// <summary>
        /// A dynamic mesh can own buffers and still be empty, when its last refill had no valid
        /// triangle.
        /// </summary>
        public bool IsEmpty => Mesh.VaoId == 0 || Mesh.VertexCount == 0;

        public int TriangleCount => Mesh.TriangleCount;

        // Vertices the buffers of a dynamic mesh hold; its CPU copies are kept to refill them.
        private int capacity;

        /// <summary>
        /// Refills a mesh rebuilt every frame: into the buffers it has when it fits, else into new
        /// ones with room to grow. Only the filled part is drawn.
        /// </summary>
        public void Update(EngineMesh source)
        {
            Version = source.Version;
            var positions = source.Vertices;
            var indices = source.Triangles;
            var indexCount = source.IndexCount;
            var count = 0;
            // Counts the vertices before anything is allocated. Seven indices give two triangles,
            // as the odd one at the end is ignored.
            for (var t = 0; t + 2 < indexCount; t += 3)
            {
                // The unsigned casts turn a negative index into a huge one, so one comparison
                // checks both ends. Fill must skip exactly the same triangles, because this count
                // sizes the arrays it writes through raw pointers.
                if ((uint)indices[t] < (uint)positions.Length && (uint)indices[t + 1] < (uint)positions.Length && (uint)indices[t + 2] < (uint)positions.Length)
                {
                    count += 3;
                }
            }

            // A first fill of 300 vertices gets buffers for 3072, so a later one of 2400 takes the
            // other branch and allocates nothing.
            if (count > capacity || Mesh.VaoId == 0)
            {
                Release();
                capacity = Math.Max(count, Math.Max(3072, capacity * 2));
                Mesh = new Mesh
                {
                    VertexCount = capacity,
                    TriangleCount = capacity / 3,
                    Vertices = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float))),
                    Normals = (float*)Raylib.MemAlloc((uint)(capacity * 3 * sizeof(float))),
                    TexCoords = (float*)Raylib.MemAlloc((uint)(capacity * 2 * sizeof(float))),
                    Colors = (byte*)Raylib.MemAlloc((uint)(capacity * 4)),
                };
                Fill(ref Mesh, source, indexCount);
                Raylib.UploadMesh(ref Mesh, true);
            }
            else
            {
                Fill(ref Mesh, source, indexCount);
                // The buffer numbers follow raylib's order: 0 positions, 1 texture coordinates, 2
                // normals, 3 colours. Only the filled part is sent: 300 vertices make 3600, 2400,
                // 3600 and 1200 bytes.
                Raylib.UpdateMeshBuffer(Mesh, 0, Mesh.Vertices, count * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(Mesh, 1, Mesh.TexCoords, count * 2 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(Mesh, 2, Mesh.Normals, count * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(Mesh, 3, Mesh.Colors, count * 4, 0);
            }

            // Drawing takes the vertex count from the mesh: just the part filled this time.
            Mesh.VertexCount = count;
            Mesh.TriangleCount = count / 3;
        }

        /// <summary>
        /// Makes buffers of the exact size for a mesh that seldom changes. The caller must have
        /// called Release before.
        /// </summary>
        public void Upload(EngineMesh source)
        {
            Version = source.Version;
            var positions = source.Vertices;
            var indices = source.Triangles;
            var indexCount = source.IndexCount;
            var count = 0;
            for (var t = 0; t + 2 < indexCount; t += 3)
            {
                if ((uint)indices[t] < (uint)positions.Length && (uint)indices[t + 1] < (uint)positions.Length && (uint)indices[t + 2] < (uint)positions.Length)
                {
                    count += 3;
                }
            }

            // Version is already set, so Get does not try an empty mesh again until its version
            // changes.
            if (count == 0)
            {
                Mesh = default;
                return;
            }

            var mesh = new Mesh
            {
                VertexCount = count,
                TriangleCount = count / 3,
                Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
                Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
                TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
                Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
            };
            Fill(ref mesh, source, indexCount);
            Raylib.UploadMesh(ref mesh, false);

            // The GPU has the data now; the CPU copies would only double the memory.
            Raylib.MemFree(mesh.Vertices);
            Raylib.MemFree(mesh.Normals);
            Raylib.MemFree(mesh.TexCoords);
            Raylib.MemFree(mesh.Colors);
            // UnloadMesh frees the CPU arrays as well, so pointers left here would be freed a
            // second time by Release.
            mesh.Vertices = null;
            mesh.Normals = null;
            mesh.TexCoords = null;
            mesh.Colors = null;
            Mesh = mesh;
        }

        public void Release()
        {
            // Either id shows that raylib made something to free. Resetting the struct afterwards
            // makes a second call harmless.
            if (Mesh.VaoId != 0 || Mesh.VboId != null)
            {
                Raylib.UnloadMesh(Mesh);
            }

            Mesh = default;
            Version = -1;
            capacity = 0;
        }

        /// <summary>Writes the valid triangles of the first <paramref name="indexCount"/> indices as unshared vertices into the mesh's CPU arrays.</summary>
        private static void Fill(ref Mesh mesh, EngineMesh source, int indexCount)
        {
            var positions = source.Vertices;
            var indices = source.Triangles;
            // An attribute counts only when it has one value per position. Otherwise Write falls
            // back to the face normal, white, or a zero texture coordinate.
            var normals = source.Normals.Length == positions.Length ? source.Normals : null;
            var colors = source.Colors.Length == positions.Length ? source.Colors : null;
            var uv = source.Uv.Length == positions.Length ? source.Uv : null;
            var v = 0;
            for (var t = 0; t + 2 < indexCount; t += 3)
            {
                var a = indices[t];
                var b = indices[t + 1];
                var c = indices[t + 2];
                if ((uint)a >= (uint)positions.Length || (uint)b >= (uint)positions.Length || (uint)c >= (uint)positions.Length)
                {
                    continue;
                }

                // The engine winds fronts clockwise; OpenGL culls clockwise, so the corners go in reverse.
                var flat = normals is null ? EngineMesh.FaceNormal(positions[a], positions[b], positions[c]) : default;
                // Indices 4, 5, 6 are written as 4, 6, 5. The face normal was taken in the
                // engine's own order, so the swap does not flip it.
                Write(ref mesh, v++, positions, normals, colors, uv, a, flat);
                Write(ref mesh, v++, positions, normals, colors, uv, c, flat);
                Write(ref mesh, v++, positions, normals, colors, uv, b, flat);
            }
        }

        /// <summary>
        /// Copies one source vertex to slot v, with no bounds check on the native arrays: v must be
        /// below the allocated count. Slot 2 fills floats 6 to 8 of positions and normals, 4 and 5
        /// of the texture coordinates, and colour bytes 8 to 11.
        /// </summary>
        private static void Write(ref Mesh mesh, int v, Vector3[] positions, Vector3[]? normals, Engine.Rendering.Color[]? colors, Vector2[]? uv, int index, Vector3 flat)
        {
            var p = positions[index];
            mesh.Vertices[(v * 3) + 0] = p.X;
            mesh.Vertices[(v * 3) + 1] = p.Y;
            mesh.Vertices[(v * 3) + 2] = p.Z;
            var n = normals is null ? flat : normals[index];
            mesh.Normals[(v * 3) + 0] = n.X;
            mesh.Normals[(v * 3) + 1] = n.Y;
            mesh.Normals[(v * 3) + 2] = n.Z;
            var t = uv is null ? Vector2.Zero : uv[index];
            mesh.TexCoords[(v * 2) + 0] = t.X;
            mesh.TexCoords[(v * 2) + 1] = t.Y;
            var c = colors is null ? Engine.Rendering.Color.White : colors[index];
            mesh.Colors[(v * 4) + 0] = Engine.Rendering.Color.ToByte(c.R);
            mesh.Colors[(v * 4) + 1] = Engine.Rendering.Color.ToByte(c.G);
            mesh.Colors[(v * 4) + 2] = Engine.Rendering.Color.ToByte(c.B);
            mesh.Colors[(v * 4) + 3] = Engine.Rendering.Color.ToByte(c.A);
        }
    }

    /// <summary>One engine texture on the GPU.</summary>
    internal sealed class GpuTexture(WeakReference<EngineTexture> owner)
    {
        public WeakReference<EngineTexture> Owner { get; } = owner;

        public Texture2D Texture;

        public int Version { get; private set; } = -1;

        public void Upload(EngineTexture source)
        {
            var image = source.Image;
            var wantMipmaps = source.FilterMode == Engine.Rendering.FilterMode.Trilinear;
            // Overwriting in place works only at the same size. A trilinear texture is made anew,
            // because UpdateTexture replaces the base level and would leave the smaller mipmaps
            // with the old picture.
            if (Texture.Id != 0 && Texture.Width == image.Width && Texture.Height == image.Height && !wantMipmaps)
            {
                fixed (byte* data = image.Pixels)
                {
                    Raylib.UpdateTexture(Texture, data);
                }
            }
            else
            {
                Release();
                fixed (byte* data = image.Pixels)
                {
                    // The image borrows the pinned managed pixels, so it must not go to
                    // UnloadImage. The pixels need to stay pinned only until the load call
                    // returns.
                    var raylibImage = new Image
                    {
                        Data = data,
                        Width = image.Width,
                        Height = image.Height,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    Texture = Raylib.LoadTextureFromImage(raylibImage);
                }

                if (Texture.Id == 0)
                {
                    Log.Warning($"Could not upload texture '{source.Name}' ({image.Width}x{image.Height}).");
                }
                else if (wantMipmaps)
                {
                    Raylib.GenTextureMipmaps(ref Texture);
                }
            }

            // Set after each upload because a newly made texture starts with raylib's defaults.
            // Any filter mode other than point and trilinear becomes bilinear.
            Raylib.SetTextureFilter(Texture, source.FilterMode switch
            {
                Engine.Rendering.FilterMode.Point => TextureFilter.Point,
                Engine.Rendering.FilterMode.Trilinear => TextureFilter.Trilinear,
                _ => TextureFilter.Bilinear,
            });
            Raylib.SetTextureWrap(Texture, source.WrapMode == Engine.Rendering.TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
            // Set even when the upload failed, so the warning is not repeated each frame; the next
            // try comes with a new version.
            Version = source.Version;
        }

        public void Release()
        {
            if (Texture.Id != 0)
            {
                Raylib.UnloadTexture(Texture);
            }

            Texture = default;
            Version = -1;
        }
    }
}
