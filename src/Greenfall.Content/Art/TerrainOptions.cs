namespace Greenfall.Content.Art;

/// <summary>How a <see cref="TerrainBuilder"/> cuts and paints the ground.</summary>
public sealed record TerrainOptions
{
    /// <summary>The wanted side of one chunk in metres; the builder rounds it so whole chunks cover the extent.</summary>
    public float ChunkSize { get; init; } = 64f;

    /// <summary>Cells along a chunk's side at the finest level; a power of two so coarser levels halve it.</summary>
    public int CellsPerChunk { get; init; } = 16;

    /// <summary>Levels of detail: level n has 2^n times fewer cells a side than level 0.</summary>
    public int LevelsOfDetail { get; init; } = 3;

    /// <summary>The height of still water: below it is river bed, just above it sand.</summary>
    public float WaterLevel { get; init; }

    /// <summary>Cells along a chunk's side of its water surface (coarse: the water is coloured by depth per corner).</summary>
    public int WaterCellsPerChunk { get; init; } = 8;

    /// <summary>How far the walls hung under each chunk's edge reach down, to hide cracks between levels of detail.</summary>
    public float SkirtDepth { get; init; } = 3f;

    /// <summary>Seeds the colour variation.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>
    /// Where the ground is bare mud (dirt roads, trodden yards), 0..1 at (x, z); none when null.
    /// Called from several threads at once: it must only read.
    /// </summary>
    public Func<float, float, float>? MudMask { get; init; }
}
