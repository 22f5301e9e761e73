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
        if (TryDecode(data, 8192, 64L * 1024 * 1024, out var image, out var problem))
        {
            return image;
        }

        Log.Warning($"Could not decode {what}: {problem}");
        return null;
    }

    /// <summary>
    /// Decodes a picture whose header says it is at most <paramref name="maxSide"/> pixels a side
    /// and <paramref name="maxPixels"/> pixels in all; the header is read first, so a huge picture is
    /// refused before any pixel is unpacked. Logs nothing, so it may run on any thread.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, int maxSide, long maxPixels, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out PixelImage? image, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        image = null;
        if (data.IsEmpty)
        {
            problem = "no data.";
            return false;
        }

        maxSide = Math.Min(maxSide, 8192);
        try
        {
            var bytes = data.ToArray();
            var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(bytes));
            if (info is null)
            {
                problem = "not a PNG, JPEG, BMP or TGA picture of a size that can be read.";
                return false;
            }

            var (w, h) = (info.Value.Width, info.Value.Height);
            if (w <= 0 || h <= 0 || w > maxSide || h > maxSide || (long)w * h > maxPixels)
            {
                problem = $"{w}x{h} is outside 1..{maxSide} pixels a side or over {maxPixels} pixels.";
                return false;
            }

            var result = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (result.Width != w || result.Height != h || result.Data is null || result.Data.Length != w * h * 4)
            {
                problem = "the picture's data does not match its header.";
                return false;
            }

            image = new PixelImage(result.Width, result.Height, result.Data);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException or OverflowException or NullReferenceException)
        {
            problem = e.Message;
            return false;
        }
    }
}
