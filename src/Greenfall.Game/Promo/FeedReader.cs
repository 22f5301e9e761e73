using System.Globalization;
using System.Text.Json;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Game.Promo;

/// <summary>
/// Reads a downloaded feed — a JSON array of objects with string members — without ever
/// throwing: a document that is not JSON or not an array yields no records and a log line; an
/// element that is not an object is skipped; a member that is a number or a boolean is read as
/// its JSON text, one of any other kind as absent. At most <see cref="MaxEntries"/> records are
/// taken, however long the array.
/// </summary>
public static class FeedReader
{
    public const int MaxEntries = 50;

    private const int MaxMemberLength = 2048;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static List<GameAttributesServer> ReadPromotion(string text, string what = "promotion feed") =>
        Read(text, what, m => new GameAttributesServer
        {
            thumbnail_url = m("thumbnail_url"),
            game_link = m("game_link"),
            priority = m("priority"),
        });

    public static List<MissionStats> ReadMissions(string text, string what = "mission feed") =>
        Read(text, what, m => new MissionStats
        {
            name = m("name"),
            status = m("status"),
            bundle_id = m("bundle_id"),
            thumbnail_url = m("thumbnail_url"),
            game_link = m("game_link"),
        });

    private static List<T> Read<T>(string text, string what, Func<Func<string, string?>, T> make)
    {
        var records = new List<T>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            Log.Warning($"The {what} is not JSON ({e.Message}); nothing is shown from it.");
            return records;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
            {
                Log.Warning($"The {what} is a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an array; nothing is shown from it.");
                return records;
            }

            var skipped = 0;
            var index = 0;
            foreach (var element in root.EnumerateArray())
            {
                index++;
                if (element.ValueKind != JsonValueKind.Object)
                {
                    skipped++;
                    continue;
                }

                if (records.Count == MaxEntries)
                {
                    Log.Warning($"The {what} has more than {MaxEntries} entries; the rest are ignored.");
                    break;
                }

                records.Add(make(name => Member(element, name, what, index)));
            }

            if (skipped > 0)
            {
                Log.Warning($"The {what} has {skipped} entries that are not objects; they are skipped.");
            }
        }

        return records;
    }

    private static string? Member(JsonElement element, string name, string what, int index)
    {
        if (!element.TryGetProperty(name, out var value))
        {
            return null;
        }

        string? text = value.ValueKind switch
        {
            JsonValueKind.String => value.GetString(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
            _ => null,
        };
        if (text is null && value.ValueKind != JsonValueKind.Null)
        {
            Log.Warning($"The {what}'s entry {index.ToString(CultureInfo.InvariantCulture)} has a {value.ValueKind.ToString().ToLowerInvariant()} for \"{name}\", not a string; it is taken as missing.");
        }

        if (text is { Length: > MaxMemberLength })
        {
            Log.Warning($"The {what}'s entry {index.ToString(CultureInfo.InvariantCulture)} has a \"{name}\" of {text.Length.ToString(CultureInfo.InvariantCulture)} characters; it is taken as missing.");
            return null;
        }

        return text;
    }
}
