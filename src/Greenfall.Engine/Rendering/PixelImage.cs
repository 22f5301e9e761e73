using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Rendering;

/// <summary>
/// A picture in memory: RGBA, 8 bits a channel, rows stored top row first (y grows downward, as
/// in image files). Procedural art draws into one; downloaded pictures are decoded into one.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"An image is 1x1 to 8192x8192 pixels, not {width}x{height}.");
        }

        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    private PixelImage(int width, int height, byte[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × height × 4 bytes: R, G, B, A for each pixel, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.Clear;
        }

        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets one pixel; a position outside the picture is ignored, so brushes can run off the edge.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        Pixels[i] = Color.ToByte(color.R);
        Pixels[i + 1] = Color.ToByte(color.G);
        Pixels[i + 2] = Color.ToByte(color.B);
        Pixels[i + 3] = Color.ToByte(color.A);
    }

    /// <summary>Paints <paramref name="color"/> over the pixel by its opacity.</summary>
    public void BlendPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || color.A <= 0f)
        {
            return;
        }

        var under = GetPixel(x, y);
        var a = Math.Clamp(color.A, 0f, 1f);
        var outA = a + (under.A * (1f - a));
        if (outA <= 0f)
        {
            SetPixel(x, y, Color.Clear);
            return;
        }

        SetPixel(
            x,
            y,
            new Color(
                ((color.R * a) + (under.R * under.A * (1f - a))) / outA,
                ((color.G * a) + (under.G * under.A * (1f - a))) / outA,
                ((color.B * a) + (under.B * under.A * (1f - a))) / outA,
                outA));
    }

    public void Fill(Color color)
    {
        var r = Color.ToByte(color.R);
        var g = Color.ToByte(color.G);
        var b = Color.ToByte(color.B);
        var a = Color.ToByte(color.A);
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    public void FillRect(int x, int y, int width, int height, Color color)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Width, x + width);
        var y1 = Math.Min(Height, y + height);
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                SetPixel(px, py, color);
            }
        }
    }

    public PixelImage Clone() => new(Width, Height, (byte[])Pixels.Clone());

    /// <summary>
    /// Decodes a PNG, JPEG, BMP or TGA file's bytes. Returns null (with a log line naming
    /// <paramref name="what"/>) for bytes that are not a picture or are too large.
    /// </summary>
    public static PixelImage? Decode(ReadOnlySpan<byte> data, string what = "picture")
    {
        if (data.IsEmpty)
        {
            Log.Warning($"Could not decode {what}: no data.");
            return null;
        }

        try
        {
            var bytes = data.ToArray();
            var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(bytes));
            if (info is null)
            {
                Log.Warning($"Could not decode {what}: not a PNG, JPEG, BMP or TGA picture.");
                return null;
            }

            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > 8192 || info.Value.Height > 8192)
            {
                Log.Warning($"Could not decode {what}: {info.Value.Width}x{info.Value.Height} is outside 1..8192 pixels a side.");
                return null;
            }

            var result = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            return new PixelImage(result.Width, result.Height, result.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException)
        {
            Log.Warning($"Could not decode {what}: {e.Message}");
            return null;
        }
    }
}
