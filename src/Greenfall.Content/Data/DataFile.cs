using System.Text;
using System.Text.Json;
using Greenfall.Engine.Platform;

namespace Greenfall.Content.Data;

/// <summary>
/// Opens the game's JSON data files the same way for each kind: a missing, oversized or unreadable
/// file, or text that is not JSON, becomes one <see cref="DataError"/> naming the file and the fix
/// instead of an exception, so a loader can hand back an empty result and the game goes on.
/// </summary>
internal static class DataFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    /// <summary>
    /// The text of the file at <paramref name="path"/>, or null and the <paramref name="error"/>.
    /// <paramref name="holds"/> names what such a file is ("a level"), <paramref name="folder"/>
    /// where it belongs ("the levels folder").
    /// </summary>
    public static string? ReadText(string path, long maxBytes, string holds, string folder, out DataError? error)
    {
        ArgumentNullException.ThrowIfNull(path);
        var file = Path.GetFileName(path);
        error = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists && !Directory.Exists(path))
            {
                error = new DataError(file, string.Empty, "The file is missing.", $"Put {file} in {folder} ({Path.GetDirectoryName(path)}).");
                return null;
            }

            if (!FileKind.IsRegularFile(path))
            {
                error = new DataError(file, string.Empty, "It is not an ordinary file (a folder, a pipe or a device, perhaps through a link).", $"Replace it with {holds} file.");
                return null;
            }

            // The length on record is not trusted: at most one byte past the cap is ever read.
            var bytes = new byte[checked((int)Math.Min(maxBytes + 1, info.Length + 1))];
            int read;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan))
            {
                read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
                if (read == bytes.Length && read <= maxBytes)
                {
                    // Longer than it said: look for one byte more, up to the cap.
                    Array.Resize(ref bytes, (int)maxBytes + 1);
                    read += stream.ReadAtLeast(bytes.AsSpan(read), bytes.Length - read, throwOnEndOfStream: false);
                }
            }

            if (read > maxBytes)
            {
                error = new DataError(file, string.Empty, $"The file is more than {maxBytes} bytes long, more than {holds} can be.", $"Keep it under {maxBytes} bytes.");
                return null;
            }

            return Decode(bytes.AsSpan(0, read), file, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = new DataError(file, string.Empty, $"The file cannot be read ({e.Message}).", "Check that it exists and that the game may read it.");
            return null;
        }
    }

    /// <summary>The text of UTF-8 <paramref name="bytes"/> (a leading byte-order mark dropped), or null and an error naming the first byte that is not.</summary>
    internal static string? Decode(ReadOnlySpan<byte> bytes, string file, out DataError? error)
    {
        error = null;
        var bom = bytes.StartsWith("\uFEFF"u8) ? 3 : 0;
        try
        {
            return StrictUtf8.GetString(bytes[bom..]);
        }
        catch (DecoderFallbackException)
        {
            var offset = bom + FirstInvalidByte(bytes[bom..]);
            error = new DataError(file, string.Empty, $"The file is not UTF-8 text: byte {offset} (counting from 0) does not belong to any character.", "Save the file as UTF-8 and type the text around that byte again.");
            return null;
        }
    }

    private static int FirstInvalidByte(ReadOnlySpan<byte> bytes)
    {
        // Decoding stops at the first sequence that is not UTF-8; what it read up to there is the offset.
        System.Text.Unicode.Utf8.ToUtf16(bytes, new char[bytes.Length], out var read, out _, replaceInvalidSequences: false);
        return read;
    }

    /// <summary>The parsed text, or null and the <paramref name="error"/> saying where it stopped being JSON.</summary>
    public static JsonDocument? Parse(string json, string file, out DataError? error)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(file);
        error = null;
        try
        {
            return JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : string.Empty;
            error = new DataError(file, string.Empty, $"The file is not valid JSON{where}.", "Check the commas, quotes and brackets there.");
            return null;
        }
    }

    /// <summary>
    /// The entries of a file that is one object holding one list, <c>{ "<paramref name="listName"/>": [ … ] }</c>,
    /// each read by <paramref name="read"/>; an entry with errors is left out. Null when the text
    /// is not such a file. Every problem goes to <paramref name="errors"/>.
    /// </summary>
    public static List<T>? ReadList<T>(string json, string file, string listName, string entryName, Func<DataFields, T> read, List<DataError> errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        using var document = Parse(json, file, out var error);
        if (document is null)
        {
            errors.Add(error!);
            return null;
        }

        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(listName, out var list) || list.ValueKind != JsonValueKind.Array)
        {
            errors.Add(new DataError(file, string.Empty, $"The file has no \"{listName}\" list.", $"Make the file an object with a \"{listName}\" array: {{ \"{listName}\": [ … ] }}."));
            return null;
        }

        return new DataFields(root, file, string.Empty, errors).Objects(listName, read, entryName: entryName);
    }
}
