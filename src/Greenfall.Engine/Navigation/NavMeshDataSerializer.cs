/*
 * Turns baked navigation data into a binary cache file and back. TrySave has Write fill a
 * temporary file and then moves it over the target; TryLoad opens the target and has Read rebuild
 * the data, and answers null when the caller has to bake. Write and Read share one layout: a
 * header of settings and sizes, five raw arrays, then a SHA-256 digest over those arrays, so a
 * change to one side needs the same change to the other. RemoveStaleTemporaries depends on the
 * name TrySave gives its temporaries.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Navigation;

/// <summary>
/// The file form of a baked surface, for the bake cache. Loading checks a digest of the contents
/// and every index before trusting it, so a truncated or damaged file is refused instead of
/// breaking later queries.
/// </summary>
internal static class NavMeshDataSerializer
{
    private const uint Magic = 0x564E4647; // "GFNV"
    private const int DigestLength = 32;

    /// <summary>
    /// A missing file gives null without a log entry, since an empty cache is normal. Content that
    /// Read refuses and a file that fails to open or ends too early also give null, each with its
    /// own warning.
    /// </summary>
    internal static NavMeshData? TryLoad(string path, NavMeshBuildSettings settings)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            using var stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream);
            var data = Read(reader, settings);
            if (data == null)
            {
                Log.Warning($"Navigation cache file '{path}' is damaged or out of date; baking again.");
            }

            return data;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            Log.Warning($"Navigation cache file '{path}' could not be read ({exception.Message}); baking again.");
            return null;
        }
    }

    /// <summary>
    /// Deletes the temporary files that writers killed mid-write left in <paramref name="folder"/>
    /// (a cache file is ~12 MB, so they add up). A temporary names its writer's process; one whose
    /// process still runs may be in the middle of its write and is left alone.
    /// </summary>
    internal static void RemoveStaleTemporaries(string folder)
    {
        string[] candidates;
        try
        {
            candidates = Directory.Exists(folder) ? Directory.GetFiles(folder, "navmesh-*.bin.*.*.tmp") : [];
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return;
        }

        foreach (var file in candidates)
        {
            // navmesh-<key>.bin.<process>.<thread>.tmp
            var parts = Path.GetFileName(file).Split('.');
            // For "navmesh-a1.bin.4120.7.tmp" the split gives five parts and parts[2] is "4120",
            // the writer's process. NumberStyles.None accepts digits only, so a sign or space
            // there makes the file be skipped, as does an extra dot in the name.
            if (parts.Length != 5 || !int.TryParse(parts[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var writer) || IsRunning(writer))
            {
                continue;
            }

            try
            {
                File.Delete(file);
                Log.Info($"Removed '{file}', left by a navigation cache write that did not finish.");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"'{file}', left by a navigation cache write that did not finish, could not be removed ({exception.Message}).");
            }
        }
    }

    private static bool IsRunning(int processId)
    {
        // Another thread of this process may be writing right now, so its own files count as in
        // use.
        if (processId == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            // GetProcessById throws ArgumentException when no process has this id, which is the
            // usual answer for a killed writer. An id since reused by another program reads as
            // running, so the file is merely kept longer.
            using var process = System.Diagnostics.Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    internal static void TrySave(string path, NavMeshData data)
    {
        // Process and thread id keep simultaneous writers of the same path on separate files. The
        // temporary sits in the target's folder, so the move is a rename within one volume.
        var temporary = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The braces close the file before the move below; Windows refuses to move a file that
            // is still open this way.
            using (var stream = File.Create(temporary))
            using (var writer = new BinaryWriter(stream))
            {
                Write(writer, data);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Navigation cache file '{path}' could not be written ({exception.Message}); the bake is kept in memory only.");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do; a stray temporary file is harmless.
            }
        }
    }

    internal static void Write(BinaryWriter writer, NavMeshData data)
    {
        writer.Write(Magic);
        writer.Write(NavMeshData.FormatVersion);
        WriteSettings(writer, data.Settings);
        writer.Write(data.Width);
        writer.Write(data.Depth);
        writer.Write(data.OriginX);
        writer.Write(data.OriginZ);
        writer.Write(data.ComponentCount);
        writer.Write(data.SpanCount);
        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        WriteArray(writer, digest, data.CellStart);
        WriteArray(writer, digest, data.Floor);
        WriteArray(writer, digest, data.Links);
        WriteArray(writer, digest, data.SpanXz);
        WriteArray(writer, digest, data.Components);
        writer.Write(digest.GetHashAndReset());
    }

    private static void WriteArray<T>(BinaryWriter writer, IncrementalHash digest, T[] array)
        where T : unmanaged
    {
        // Views the array's memory as bytes without copying, so elements are stored exactly as
        // they lie in memory. This is why T must be unmanaged.
        var bytes = MemoryMarshal.AsBytes(array.AsSpan());
        digest.AppendData(bytes);
        writer.Write(bytes);
    }

    internal static NavMeshData? Read(BinaryReader reader, NavMeshBuildSettings settings)
    {
        if (reader.ReadUInt32() != Magic || reader.ReadInt32() != NavMeshData.FormatVersion)
        {
            return null;
        }

        var radius = reader.ReadSingle();
        var height = reader.ReadSingle();
        var slope = reader.ReadSingle();
        var step = reader.ReadSingle();
        var cellSize = reader.ReadSingle();
        // Agent values must match exactly, which works because floats are stored bit for bit. The
        // cell size may be coarser than requested: asking for 0.25 accepts a stored 0.5 but
        // refuses 0.125. The negated comparison also refuses NaN.
        if (radius != settings.AgentRadius || height != settings.AgentHeight || slope != settings.MaxSlope || step != settings.StepHeight || !(cellSize >= settings.CellSize))
        {
            return null;
        }

        var width = reader.ReadInt32();
        var depth = reader.ReadInt32();
        var originX = reader.ReadSingle();
        var originZ = reader.ReadSingle();
        var componentCount = reader.ReadInt32();
        var spanCount = reader.ReadInt32();
        var remaining = reader.BaseStream.Length - reader.BaseStream.Position;
        var cells = (long)width * depth;
        // Checked before the arrays are allocated, so damaged counts cannot request more memory
        // than the file's length accounts for. Width 2, depth 3 and 5 spans need 7 * 4 + 5 * 16 +
        // 32 = 140 remaining bytes. The width and depth limits let x and z share one int in spanXz
        // and keep cells + 1 within int range.
        if (width < 0 || depth < 0 || width >= 0xFFFF || depth >= 0x7FFF || spanCount < 0 || componentCount < 0 ||
            !float.IsFinite(originX) || !float.IsFinite(originZ) || remaining != ((cells + 1) * 4) + (spanCount * 16L) + DigestLength)
        {
            return null;
        }

        using var digest = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // One entry more than there are cells, so that cell i's spans run from cellStart[i] up to,
        // not including, cellStart[i + 1]. The reads must follow Write's order, because the digest
        // depends on it.
        var cellStart = ReadArray<int>(reader, digest, (int)cells + 1);
        var floor = ReadArray<float>(reader, digest, spanCount);
        var links = ReadArray<uint>(reader, digest, spanCount);
        var spanXz = ReadArray<int>(reader, digest, spanCount);
        var component = ReadArray<int>(reader, digest, spanCount);
        if (!reader.ReadBytes(DigestLength).AsSpan().SequenceEqual(digest.GetHashAndReset()) || !IsConsistent(width, depth, cellStart, floor, links, spanXz, component, componentCount))
        {
            return null;
        }

        // The result carries the cell size the data was baked with, which may differ from the one
        // requested.
        return new NavMeshData(settings with { CellSize = cellSize }, width, depth, originX, originZ, cellStart, floor, links, spanXz, component, componentCount);
    }

    private static void WriteSettings(BinaryWriter writer, NavMeshBuildSettings settings)
    {
        writer.Write(settings.AgentRadius);
        writer.Write(settings.AgentHeight);
        writer.Write(settings.MaxSlope);
        writer.Write(settings.StepHeight);
        writer.Write(settings.CellSize);
    }

    private static T[] ReadArray<T>(BinaryReader reader, IncrementalHash digest, int count)
        where T : unmanaged
    {
        var array = new T[count];
        var bytes = MemoryMarshal.AsBytes(array.AsSpan());
        var read = 0;
        // A single Read may return fewer bytes than asked for, so it repeats until the array is
        // full. A count of zero skips the loop and gives an empty array.
        while (read < bytes.Length)
        {
            var n = reader.Read(bytes[read..]);
            if (n <= 0)
            {
                throw new EndOfStreamException();
            }

            read += n;
        }

        digest.AppendData(bytes);
        return array;
    }

    private static bool IsConsistent(int width, int depth, int[] cellStart, float[] floor, uint[] links, int[] spanXz, int[] component, int componentCount)
    {
        if (cellStart[0] != 0 || cellStart[^1] != floor.Length)
        {
            return false;
        }

        for (var cell = 0; cell < width * depth; cell++)
        {
            var first = cellStart[cell];
            var end = cellStart[cell + 1];
            if (end < first || end - first > NavMeshData.MaxLayers)
            {
                return false;
            }

            for (var s = first; s < end; s++)
            {
                // The packed position must match the cell's own: with width 10, cell 23 is x 3, z
                // 2, stored as 3 + 2 * 65536 = 131075. The unsigned comparison refuses negative
                // component numbers along with those too large.
                if (spanXz[s] != ((cell % width) | ((cell / width) << 16)) || !float.IsFinite(floor[s]) || (uint)component[s] >= (uint)componentCount)
                {
                    return false;
                }
            }
        }

        // Runs as a second pass because a link may point to a cell later in the order, whose range
        // has to be checked first.
        for (var s = 0; s < floor.Length; s++)
        {
            var x = spanXz[s] & 0xFFFF;
            var z = spanXz[s] >> 16;
            for (var dir = 0; dir < 4; dir++)
            {
                // Each direction takes one byte, lowest first: 0x04030201 gives layer 1 for
                // direction 0 and layer 3 for direction 2.
                var layer = (int)((links[s] >> (dir * 8)) & 0xFF);
                if (layer == NavMeshData.NoLink)
                {
                    continue;
                }

                var nx = x + NavMeshData.DirX[dir];
                var nz = z + NavMeshData.DirZ[dir];
                if ((uint)nx >= (uint)width || (uint)nz >= (uint)depth)
                {
                    return false;
                }

                var ncell = (nz * width) + nx;
                // A layer counts from the neighbour's first span. If that cell's spans run from 12
                // to 14, only layers 0 and 1 exist.
                if (layer >= cellStart[ncell + 1] - cellStart[ncell])
                {
                    return false;
                }
            }
        }

        return true;
    }
}
