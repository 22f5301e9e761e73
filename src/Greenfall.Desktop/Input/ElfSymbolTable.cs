/*
 * Walks the section headers of an ELF image held in memory, and for each symbol table looks up the
 * wanted names in the string table it links to. Find does the walk and TrySection cuts a section
 * out once its bounds are checked.
 */
using System.Buffers.Binary;
using System.Text;

namespace Greenfall.Desktop;

/// <summary>
/// Reads the full symbol table (<c>.symtab</c>) of a 64-bit little-endian ELF file: the offsets of
/// functions a library has but does not export. Anything unexpected in the file gives no symbols.
/// </summary>
internal static class ElfSymbolTable
{
    private const int SymbolTableType = 2;
    private const int SymbolSize = 24;

    /// <summary>The offsets of <paramref name="names"/> in <paramref name="file"/>; a name that is missing is left out.</summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // Bytes 4 and 5 give the class and byte order: 2 is 64-bit and 1 is little-endian. The 64
        // bytes are the whole file header, so the fixed offsets read below lie inside the span.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F' || file[4] != 2 || file[5] != 1)
        {
            return found;
        }

        var sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 0x40 || sectionTable + ((ulong)sectionSize * sectionCount) > (ulong)file.Length)
        {
            return found;
        }

        for (var i = 0; i < sectionCount; i++)
        {
            var header = file.Slice((int)sectionTable + (i * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType)
            {
                continue;
            }

            // For a symbol table, the link field is the index of the section that holds its names.
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount
                || !TrySection(file, header, out var symbols)
                || !TrySection(file, file.Slice((int)sectionTable + ((int)link * sectionSize), sectionSize), out var strings))
            {
                return found;
            }

            for (var s = 0; s + SymbolSize <= symbols.Length; s += SymbolSize)
            {
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbols[s..]);
                // The name is an offset into the string table; an entry pointing outside it is
                // skipped.
                if (nameAt >= strings.Length)
                {
                    continue;
                }

                var rest = strings[(int)nameAt..];
                // Names end at a zero byte, or at the section's end when there is none.
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (names.Contains(name))
                {
                    // The value sits 8 bytes into the 24-byte entry. If a name occurs twice, the
                    // later entry wins.
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbols[(s + 8)..]);
                }
            }
        }

        return found;
    }

    private static bool TrySection(ReadOnlySpan<byte> file, ReadOnlySpan<byte> header, out ReadOnlySpan<byte> section)
    {
        var offset = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
        var size = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
        // Subtracting avoids the overflow that offset + size could cause, and the first test keeps
        // the difference from going below zero.
        if (offset > (ulong)file.Length || size > (ulong)file.Length - offset)
        {
            section = default;
            return false;
        }

        section = file.Slice((int)offset, (int)size);
        return true;
    }
}
