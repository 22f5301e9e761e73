using System.Diagnostics;
using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Content.Sound;

namespace Greenfall.Bench;

/// <summary>
/// The cost of making the procedural art and sound. Run in a fresh process, the first figures
/// include compiling the code, as a start-up does: what the first menu needs (interface
/// pictures, the click, the menu music), then everything else; then all of it again, warm.
/// </summary>
internal static class ContentBenchmark
{
    public static void Run()
    {
        var total = Stopwatch.StartNew();
        var art = new GameArt(1);
        var sounds = new GameSounds(1);
        Parallel.Invoke(
            art.GenerateInterface,
            () => sounds.Get(GameSounds.ButtonClick),
            () => sounds.Get(GameSounds.MusicMenu));
        var startup = total.Elapsed.TotalMilliseconds;
        var items = 0;
        Parallel.Invoke(() => Interlocked.Add(ref items, art.GenerateAll()), () => Interlocked.Add(ref items, sounds.GenerateAll()));
        var cold = total.Elapsed.TotalMilliseconds;

        var warm = Stopwatch.StartNew();
        Parallel.Invoke(() => new GameArt(2).GenerateAll(), () => new GameSounds(2).GenerateAll());
        var warmMs = warm.Elapsed.TotalMilliseconds;

        var terrain = Stopwatch.StartNew();
        var builder = new TerrainBuilder(Hills, new Vector2(-200f, -200f), new Vector2(400f, 400f), new TerrainOptions { WaterLevel = -1f });
        var chunks = builder.BuildAll();
        var terrainMs = terrain.Elapsed.TotalMilliseconds;
        var terrainTriangles = 0;
        foreach (var chunk in chunks[0])
        {
            terrainTriangles += chunk.Mesh.TriangleCount;
        }

        Figure.Print("content_startup_ms", startup, "ms");
        Figure.Print("content_generation_ms", cold, "ms");
        Figure.Print("content_generation_warm_ms", warmMs, "ms");
        Figure.Print("content_items", items, "count");
        Figure.Print("terrain_build_ms", terrainMs, "ms");
        Figure.Print("terrain_triangles_lod0", terrainTriangles, "count");
    }

    private static float Hills(float x, float z) =>
        (8f * Noise.Fractal((x * 0.008f) + 50f, (z * 0.008f) + 50f, 7, 4)) + (3f * MathF.Sin(x * 0.02f) * MathF.Cos(z * 0.017f)) - 3f;
}
