/*
 * Encodes a PixelImage as PNG bytes, and can first lay many images out on one sheet and save that
 * to disk. Encode writes the signature, then the header, the compressed pixels and the end mark,
 * each framed by WriteChunk with a length and a checksum. The checksum table is built once and
 * only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Tests.Art;

/// <summary>A minimal PNG encoder (RGBA, no filtering) so tests can save pictures to look at.</summary>
internal static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static byte[] Encode(PixelImage image)
    {
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)image.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)image.Height);
        // Eight bits a channel, then colour type 6, which is RGBA. The three bytes left at zero
        // select the standard compression and filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        using var raw = new MemoryStream();
        // The inner block closes the compressor before raw is read, because its last bytes are
        // written only on disposal.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < image.Height; y++)
            {
                // PNG puts a filter byte before each row; zero means the row's bytes are stored as
                // they are.
                z.WriteByte(0);
                z.Write(image.Pixels, y * image.Width * 4, image.Width * 4);
            }
        }

        WriteChunk(output, "IDAT", raw.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>Lays pictures side by side in a grid on a grey chequer (so transparency shows) and saves the sheet.</summary>
    public static void SaveSheet(string path, IReadOnlyList<PixelImage> images, int cell = 136, int columns = 8)
    {
        // Rounds up: 9 images in 8 columns give (9 + 7) / 8 = 2 rows. An empty list still gets one
        // row.
        var rows = Math.Max(1, (images.Count + columns - 1) / columns);
        var sheet = new PixelImage(cell * columns, cell * rows);
        for (var y = 0; y < sheet.Height; y++)
        {
            for (var x = 0; x < sheet.Width; x++)
            {
                sheet.SetPixel(x, y, ((x / 8) + (y / 8)) % 2 == 0 ? new Color(0.4f, 0.45f, 0.4f) : new Color(0.55f, 0.6f, 0.55f));
            }
        }

        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            // Centres the image in its cell: 100 pixels wide in a cell of 136 starts 18 in. A
            // larger image starts at 0 and loses its right and bottom edges.
            var ox = ((i % columns) * cell) + ((cell - Math.Min(cell, image.Width)) / 2);
            var oy = ((i / columns) * cell) + ((cell - Math.Min(cell, image.Height)) / 2);
            for (var y = 0; y < Math.Min(cell, image.Height); y++)
            {
                for (var x = 0; x < Math.Min(cell, image.Width); x++)
                {
                    sheet.BlendPixel(ox + x, oy + y, image.GetPixel(x, y));
                }
            }
        }

        File.WriteAllBytes(path, Encode(sheet));
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length, and is inverted at both
        // ends as PNG requires.
        var crc = 0xFFFFFFFFu;
        foreach (var b in typeBytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        s.Write(word);
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One bit of the byte is worked off per step, lowest first, so eight steps give
                // the table entry for n.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
