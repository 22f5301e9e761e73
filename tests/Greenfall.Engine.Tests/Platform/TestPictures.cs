/*
 * Assembles PNG files in memory so that image tests need no files on disk. Png fills the pixel
 * rows and HugeHeader supplies a single row under whatever size it is told; both pass through
 * Build, which writes the signature and then the IHDR, IDAT and IEND chunks in the order the
 * format demands. Build does not compare the size with the data, which is what makes the
 * mismatched picture possible.
 */
using System.IO.Compression;
using System.Text;

namespace Greenfall.Engine.Tests.Platform;

/// <summary>Small PNG files made in the test: a real picture of any colour, and one whose header claims any size.</summary>
internal static class TestPictures
{
    public static byte[] Png(int width, int height, byte r = 200, byte g = 80, byte b = 40)
    {
        // A row is one filter byte followed by four bytes per pixel, so a 2 × 2 picture takes 2 ×
        // 9 = 18 bytes. The filter byte stays 0, meaning the row is stored unfiltered.
        var raw = new byte[height * ((width * 4) + 1)];
        for (var y = 0; y < height; y++)
        {
            var row = y * ((width * 4) + 1);
            for (var x = 0; x < width; x++)
            {
                var i = row + 1 + (x * 4);
                (raw[i], raw[i + 1], raw[i + 2], raw[i + 3]) = (r, g, b, 255);
            }
        }

        return Build(width, height, raw);
    }

    /// <summary>A PNG that announces <paramref name="width"/> × <paramref name="height"/> but carries one row of data.</summary>
    public static byte[] HugeHeader(int width, int height) => Build(width, height, new byte[(width * 4) + 1]);

    private static byte[] Build(int width, int height, byte[] raw)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        WriteBigEndian(header, 0, width);
        WriteBigEndian(header, 4, height);
        // Eight bits per channel and, in the next byte, colour type 6 (RGBA), which has to agree
        // with the four bytes per pixel written by Png. The last three bytes stay 0, so the
        // picture is not interlaced.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        using var packed = new MemoryStream();
        // Disposed before packed is read, because the end of the compressed data is written on
        // disposal; leaveOpen keeps packed usable after that.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }

        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBigEndian(length, 0, data.Length);
        png.Write(length);
        // The checksum covers the type and the data, but the length written before them counts the
        // data alone.
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, (int)Crc32(typed));
        png.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        // Standard CRC-32, one bit at a time: it starts from all ones and is inverted at the end,
        // as PNG readers expect.
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return ~crc;
    }

    private static void WriteBigEndian(byte[] target, int at, int value)
    {
        // Each cast keeps only the low eight bits, so 300 becomes 0, 0, 1, 44.
        target[at] = (byte)(value >> 24);
        target[at + 1] = (byte)(value >> 16);
        target[at + 2] = (byte)(value >> 8);
        target[at + 3] = (byte)value;
    }
}
