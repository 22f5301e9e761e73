using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Builds the flat-shaded ground from a height function over a rectangle, cut into square
/// chunks (for culling) at several levels of detail (for distance). Each face is painted by its
/// height and slope: river bed under the water, sand on the shore, rock on steep faces, mud on
/// slopes and roads, and grass in three shades elsewhere. Chunks hang short skirts under their
/// edges so neighbours at different levels of detail show no cracks.
/// </summary>
public sealed class TerrainBuilder
{
    private readonly Func<float, float, float> height;
    private readonly TerrainOptions options;

    /// <param name="height">Ground height at (x, z). Called from several threads at once: it must only read.</param>
    /// <param name="min">The extent's corner with the smallest x and z.</param>
    /// <param name="size">The extent's size along x and z, in metres.</param>
    public TerrainBuilder(Func<float, float, float> height, Vector2 min, Vector2 size, TerrainOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(height);
        this.options = options ?? new TerrainOptions();
        if (size.X <= 0f || size.Y <= 0f || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The terrain's extent must be positive.");
        }

        if (this.options.CellsPerChunk < 1 || (this.options.CellsPerChunk & (this.options.CellsPerChunk - 1)) != 0)
        {
            throw new ArgumentException($"CellsPerChunk must be a power of two, not {this.options.CellsPerChunk}.", nameof(options));
        }

        this.height = height;
        Min = min;
        Size = size;
        var chunk = Math.Max(1f, this.options.ChunkSize);
        ChunksX = Math.Max(1, (int)MathF.Round(size.X / chunk));
        ChunksZ = Math.Max(1, (int)MathF.Round(size.Y / chunk));
        ChunkSize = new Vector2(size.X / ChunksX, size.Y / ChunksZ);
        var maxLevels = BitOperations.Log2((uint)this.options.CellsPerChunk) + 1;
        LevelsOfDetail = Math.Clamp(this.options.LevelsOfDetail, 1, maxLevels);
    }

    public Vector2 Min { get; }

    public Vector2 Size { get; }

    public int ChunksX { get; }

    public int ChunksZ { get; }

    /// <summary>The actual size of one chunk along x and z.</summary>
    public Vector2 ChunkSize { get; }

    public int LevelsOfDetail { get; }

    public float WaterLevel => options.WaterLevel;

    /// <summary>The finest cell's size along x and z.</summary>
    public Vector2 CellSize => ChunkSize / options.CellsPerChunk;

    /// <summary>Every chunk at every level of detail, built in parallel; indexed [level][z * ChunksX + x].</summary>
    public TerrainChunk[][] BuildAll()
    {
        var perLevel = ChunksX * ChunksZ;
        var result = new TerrainChunk[LevelsOfDetail][];
        for (var l = 0; l < LevelsOfDetail; l++)
        {
            result[l] = new TerrainChunk[perLevel];
        }

        Parallel.For(0, perLevel * LevelsOfDetail, i =>
        {
            var level = i / perLevel;
            var index = i % perLevel;
            result[level][index] = BuildChunk(index % ChunksX, index / ChunksX, level);
        });
        return result;
    }

    /// <summary>One chunk; <paramref name="levelOfDetail"/> 0 is the finest.</summary>
    public TerrainChunk BuildChunk(int chunkX, int chunkZ, int levelOfDetail)
    {
        if ((uint)chunkX >= (uint)ChunksX || (uint)chunkZ >= (uint)ChunksZ)
        {
            throw new ArgumentOutOfRangeException(nameof(chunkX), $"Chunk ({chunkX}, {chunkZ}) is outside the {ChunksX}x{ChunksZ} grid.");
        }

        levelOfDetail = Math.Clamp(levelOfDetail, 0, LevelsOfDetail - 1);
        var cells = options.CellsPerChunk >> levelOfDetail;
        var step = ChunkSize / cells;
        var origin = Min + (new Vector2(chunkX, chunkZ) * ChunkSize);
        var n = cells + 1;
        var grid = new Vector3[n * n];
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                var x = origin.X + (i * step.X);
                var z = origin.Y + (j * step.Y);
                grid[(j * n) + i] = new Vector3(x, Sanitize(height(x, z)), z);
            }
        }

        var builder = new MeshBuilder();
        var stride = 1 << levelOfDetail;
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var a = grid[(j * n) + i];
                var b = grid[(j * n) + i + 1];
                var c = grid[((j + 1) * n) + i];
                var d = grid[((j + 1) * n) + i + 1];
                // Diagonals alternate like a chequerboard counted across the whole map, not per
                // chunk, so the pattern runs on over chunk edges.
                var gi = (chunkX * options.CellsPerChunk) + (i * stride);
                var gj = (chunkZ * options.CellsPerChunk) + (j * stride);
                var averaged = levelOfDetail > 0;
                if (((gi / stride) + (gj / stride)) % 2 == 0)
                {
                    AddGroundTriangle(builder, a, d, b, averaged);
                    AddGroundTriangle(builder, a, c, d, averaged);
                }
                else
                {
                    AddGroundTriangle(builder, a, c, b, averaged);
                    AddGroundTriangle(builder, b, c, d, averaged);
                }
            }
        }

        AddSkirts(builder, grid, n, origin + (ChunkSize * 0.5f));
        return new TerrainChunk(chunkX, chunkZ, levelOfDetail, builder.Build($"Terrain {chunkX},{chunkZ} L{levelOfDetail}"));
    }

    /// <summary>
    /// Puts the whole ground in the scene under <paramref name="parent"/>: one static object per
    /// chunk on <paramref name="layer"/>, drawing the finest level near and
    /// <paramref name="farLevel"/> beyond the renderer's level-of-detail distance, and the water
    /// surface over every chunk that dips below it. Returns the chunks' objects.
    /// </summary>
    public List<GameObject> Instantiate(Transform? parent = null, int layer = 0, int farLevel = 1)
    {
        var levels = BuildAll();
        var far = Math.Clamp(farLevel, 0, LevelsOfDetail - 1);
        var objects = new List<GameObject>(levels[0].Length);
        for (var i = 0; i < levels[0].Length; i++)
        {
            var chunk = levels[0][i];
            var go = new GameObject($"Terrain {chunk.X},{chunk.Z}") { Layer = layer };
            go.Transform.SetParent(parent, false);
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = chunk.Mesh;
            renderer.LodMesh = far > 0 ? levels[far][i].Mesh : null;
            renderer.Material = GameArt.VertexColorMaterial;
            renderer.IsStatic = true;
            objects.Add(go);
            var water = BuildWater(chunk.X, chunk.Z);
            if (water is not null)
            {
                var surface = new GameObject($"Water {chunk.X},{chunk.Z}") { Layer = layer };
                surface.Transform.SetParent(parent, false);
                var waterRenderer = surface.AddComponent<MeshRenderer>();
                waterRenderer.Mesh = water;
                waterRenderer.Material = GameArt.WaterMaterial;
                waterRenderer.CastShadows = false;
                waterRenderer.IsStatic = true;
            }
        }

        return objects;
    }

    /// <summary>
    /// The water surface over one chunk (a coarse grid at the water level coloured by depth, only
    /// where the ground comes near the water), or null when no ground in the chunk lies below it.
    /// </summary>
    public Mesh? BuildWater(int chunkX, int chunkZ)
    {
        var origin = Min + (new Vector2(chunkX, chunkZ) * ChunkSize);
        var cells = options.CellsPerChunk;
        var step = ChunkSize / cells;
        var wet = false;
        for (var j = 0; j <= cells && !wet; j++)
        {
            for (var i = 0; i <= cells && !wet; i++)
            {
                wet = Sanitize(height(origin.X + (i * step.X), origin.Y + (j * step.Y))) < options.WaterLevel;
            }
        }

        if (!wet)
        {
            return null;
        }

        return WaterBuilder.Grid($"Water {chunkX},{chunkZ}", (x, z) => Sanitize(height(x, z)), options.WaterLevel, origin, ChunkSize, options.WaterCellsPerChunk);
    }

    /// <summary>
    /// The height of the finest level's surface at (x, z): the drawn ground exactly, between grid
    /// points too, so props and feet sit on what is seen. Outside the extent the edge is extended.
    /// </summary>
    public float SampleHeight(float x, float z)
    {
        var cell = CellSize;
        var cellsX = ChunksX * options.CellsPerChunk;
        var cellsZ = ChunksZ * options.CellsPerChunk;
        var fx = Math.Clamp((x - Min.X) / cell.X, 0f, cellsX);
        var fz = Math.Clamp((z - Min.Y) / cell.Y, 0f, cellsZ);
        var i = Math.Min((int)fx, cellsX - 1);
        var j = Math.Min((int)fz, cellsZ - 1);
        var u = fx - i;
        var v = fz - j;
        float H(int gi, int gj) => Sanitize(height(Min.X + (gi * cell.X), Min.Y + (gj * cell.Y)));
        var ha = H(i, j);
        var hb = H(i + 1, j);
        var hc = H(i, j + 1);
        var hd = H(i + 1, j + 1);
        if ((i + j) % 2 == 0)
        {
            // Split along a–d.
            return u >= v ? ha + ((hb - ha) * u) + ((hd - hb) * v) : ha + ((hd - hc) * u) + ((hc - ha) * v);
        }

        // Split along b–c.
        return u + v <= 1f ? ha + ((hb - ha) * u) + ((hc - ha) * v) : hd + ((hc - hd) * (1f - u)) + ((hb - hd) * (1f - v));
    }

    /// <summary>The ground colour of a face at (x, z) with the given height and upward normal component.</summary>
    public Color SurfaceColor(float x, float z, float y, float normalY)
    {
        var water = options.WaterLevel;
        var variation = Noise.Fractal(x * 0.06f, z * 0.06f, options.Seed, 3);
        var fine = ContentRandom.Hash01((int)MathF.Floor(x * 2.3f), (int)MathF.Floor(z * 2.3f), options.Seed + 17);
        var mud = options.MudMask?.Invoke(x, z) ?? 0f;
        Color color;
        if (y < water - 0.4f)
        {
            var depth = Math.Clamp((water - y) / 4f, 0f, 1f);
            color = Color.Lerp(Palette.RiverBed, Palette.MudWet, depth);
        }
        else if (y < water + 0.5f && normalY > 0.7f)
        {
            color = Color.Lerp(Palette.Sand, Palette.MudWet, Math.Clamp((water + 0.5f - y) * 0.6f, 0f, 1f) * 0.6f);
        }
        else if (normalY < 0.72f)
        {
            color = Color.Lerp(Palette.Rock, Palette.RockDark, variation);
        }
        else if (normalY < 0.86f)
        {
            color = Color.Lerp(Palette.Mud, Palette.Rock, (0.86f - normalY) / 0.14f * 0.7f);
        }
        else
        {
            color = variation < 0.42f ? Palette.GrassDark : variation < 0.62f ? Palette.Grass : Palette.GrassDry;
            color = Color.Lerp(color, Palette.Grass, 0.35f);
        }

        if (mud > 0f && y >= water - 0.4f)
        {
            color = Color.Lerp(color, Color.Lerp(Palette.Mud, Palette.MudWet, variation), Math.Clamp(mud, 0f, 1f));
        }

        return color.Scaled(0.94f + (fine * 0.1f));
    }

    private static float Sanitize(float h) => float.IsFinite(h) ? h : 0f;

    /// <param name="averaged">
    /// For a coarse level: the face takes the mean colour of four points spread over it rather than
    /// its centre's, so a road narrower than a cell turns the faces it crosses partly brown instead
    /// of making a staircase of whole brown and green faces.
    /// </param>
    private void AddGroundTriangle(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, bool averaged = false)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (normal.Y < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }

        var ny = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal).Y : 1f;
        var center = (a + b + c) / 3f;
        var color = SurfaceColor(center.X, center.Z, center.Y, ny);
        if (averaged)
        {
            var sum = new Vector4(color.R, color.G, color.B, color.A);
            foreach (var p in (ReadOnlySpan<Vector3>)[(a * (2f / 3f)) + ((b + c) / 6f), (b * (2f / 3f)) + ((a + c) / 6f), (c * (2f / 3f)) + ((a + b) / 6f)])
            {
                var more = SurfaceColor(p.X, p.Z, p.Y, ny);
                sum += new Vector4(more.R, more.G, more.B, more.A);
            }

            sum *= 0.25f;
            color = new Color(sum.X, sum.Y, sum.Z, sum.W);
        }

        builder.AddTriangle(a, b, c, color);
    }

    private void AddSkirts(MeshBuilder builder, Vector3[] grid, int n, Vector2 center)
    {
        var drop = new Vector3(0f, -Math.Max(0.1f, options.SkirtDepth), 0f);
        var color = Palette.MudWet;
        for (var k = 0; k + 1 < n; k++)
        {
            AddSkirt(builder, grid[k], grid[k + 1], drop, center, color);
            AddSkirt(builder, grid[((n - 1) * n) + k], grid[((n - 1) * n) + k + 1], drop, center, color);
            AddSkirt(builder, grid[k * n], grid[(k + 1) * n], drop, center, color);
            AddSkirt(builder, grid[(k * n) + n - 1], grid[((k + 1) * n) + n - 1], drop, center, color);
        }
    }

    private static void AddSkirt(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 drop, Vector2 center, Color color)
    {
        var mid = (a + b) * 0.5f;
        var outward = new Vector3(mid.X - center.X, 0f, mid.Z - center.Y);
        builder.AddQuadFacing(a, b, b + drop, a + drop, outward, color);
    }
}
