/*
 * Fills square pictures pixel by pixel from seeded fractal noise. The four grounds differ only in
 * the colours and numbers they hand to Blend, which turns one noise value into a low-mid-high
 * colour ramp and adds per-pixel grain. Camouflage instead tests a separate noise for each colour
 * above the base. No state is kept between calls.
 */
using System.Runtime.CompilerServices;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Art;

/// <summary>
/// Tileable noise pictures for surfaces: grass, mud, sand and rock ground, and the two
/// camouflage patterns (the player's side and the enemy's). Every picture wraps seamlessly.
/// </summary>
public static class GroundTextures
{
    public static PixelImage Grass(int seed, int size = 128) =>
        Blend(size, seed, 4, 3, Palette.GrassDark, Palette.Grass, Palette.GrassDry, 0.25f);

    public static PixelImage Mud(int seed, int size = 128) =>
        Blend(size, seed, 4, 3, Palette.MudWet, Palette.Mud, Palette.Sand.Scaled(0.8f), 0.15f);

    public static PixelImage Sand(int seed, int size = 128) =>
        Blend(size, seed, 8, 2, Palette.Sand.Scaled(0.88f), Palette.Sand, Palette.Sand.Scaled(1.08f), 0.2f);

    public static PixelImage Rock(int seed, int size = 128) =>
        Blend(size, seed, 4, 4, Palette.RockDark, Palette.Rock, Palette.Concrete, 0.1f);

    /// <summary>
    /// Camouflage: blotches of the four colours of <paramref name="colors"/> (base, then three
    /// layers on top), each layer a threshold of its own noise.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static PixelImage Camouflage(int seed, IReadOnlyList<Color> colors, int size = 128)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Count == 0)
        {
            throw new ArgumentException("Camouflage needs at least one colour.", nameof(colors));
        }

        var image = new PixelImage(size, size);
        const int cells = 4;
        // Spreads the picture over 4 noise cells, the same number Fractal gets as its period, so
        // opposite edges meet. Without the cast, 4 / 128 would be 0.
        var scale = (float)cells / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var color = colors[0];
                for (var layer = 1; layer < colors.Count; layer++)
                {
                    var n = Noise.Fractal(x * scale, y * scale, seed + (layer * 101), 3, cells);
                    // The bar rises with each layer (0.53, 0.56, 0.59) and a later layer
                    // overwrites an earlier one, so the last layer to pass wins.
                    if (n > 0.5f + (layer * 0.03f))
                    {
                        color = colors[layer];
                    }
                }

                image.SetPixel(x, y, color);
            }
        }

        return image;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static PixelImage Blend(int size, int seed, int cells, int octaves, Color low, Color mid, Color high, float speckle)
    {
        var image = new PixelImage(size, size);
        var scale = (float)cells / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var n = Noise.Fractal(x * scale, y * scale, seed, octaves, cells);
                // Both halves give mid at n = 0.5, so the ramp has no step: 0.25 is halfway from
                // low to mid, 0.75 halfway from mid to high.
                var c = n < 0.5f ? Color.Lerp(low, mid, n * 2f) : Color.Lerp(mid, high, (n - 0.5f) * 2f);
                var grain = ContentRandom.Hash01(x, y, seed + 5);
                // Grain from 0 to 1 scales brightness evenly around 1: a speckle of 0.25 gives
                // 0.875 to 1.125.
                image.SetPixel(x, y, c.Scaled(1f - (speckle * 0.5f) + (grain * speckle)));
            }
        }

        return image;
    }
}
