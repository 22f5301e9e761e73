namespace Greenfall.Engine.Rendering;

/// <summary>
/// A picture that materials and the interface draw with. It owns an <see cref="PixelImage"/>;
/// after changing pixels call <see cref="Apply"/> so the back end uploads them again.
/// </summary>
public sealed class Texture2D
{
    private static Texture2D? white;

    public Texture2D(int width, int height, string name = "Texture")
        : this(new PixelImage(width, height), name)
    {
    }

    public Texture2D(PixelImage image, string name = "Texture")
    {
        ArgumentNullException.ThrowIfNull(image);
        Image = image;
        Name = name;
    }

    /// <summary>A shared 1×1 white texture: what an untextured material samples.</summary>
    public static Texture2D White
    {
        get
        {
            if (white is null)
            {
                var t = new Texture2D(1, 1, "White");
                t.Image.Fill(Color.White);
                white = t;
            }

            return white;
        }
    }

    public string Name { get; set; }

    public PixelImage Image { get; private set; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Grows with every <see cref="Apply"/>; the back end re-uploads when it differs from what it has.</summary>
    public int Version { get; private set; }

    /// <summary>Back-end data (the uploaded texture), owned by the back end that made it.</summary>
    public object? BackendHandle { get; set; }

    public Color GetPixel(int x, int y) => Image.GetPixel(x, y);

    public void SetPixel(int x, int y, Color color) => Image.SetPixel(x, y, color);

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>
    /// Replaces the picture with a decoded PNG/JPEG/BMP/TGA. Returns false (and keeps the old
    /// picture) when the bytes are not a picture.
    /// </summary>
    public bool LoadImage(ReadOnlySpan<byte> data)
    {
        var decoded = PixelImage.Decode(data, $"texture '{Name}'");
        if (decoded is null)
        {
            return false;
        }

        Image = decoded;
        Apply();
        return true;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
