using System.Text.Json;

namespace Greenfall.Content.Data;

/// <summary>
/// Opens the game's JSON data files the same way for each kind: a missing, oversized or unreadable
/// file, or text that is not JSON, becomes one <see cref="DataError"/> naming the file and the fix
/// instead of an exception, so a loader can hand back an empty result and the game goes on.
/// </summary>
internal static class DataFile
{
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
            if (!info.Exists)
            {
                error = new DataError(file, string.Empty, "The file is missing.", $"Put {file} in {folder} ({Path.GetDirectoryName(path)}).");
                return null;
            }

            if (info.Length > maxBytes)
            {
                error = new DataError(file, string.Empty, $"The file is {info.Length} bytes long, more than {holds} can be.", $"Keep it under {maxBytes} bytes.");
                return null;
            }

            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = new DataError(file, string.Empty, $"The file cannot be read ({e.Message}).", "Check that it exists and that the game may read it.");
            return null;
        }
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
}
