using System.Text.Json;

namespace Greenfall.Content.Data;

/// <summary>
/// Reads weapons.json into a <see cref="WeaponCatalogue"/>. It never throws for a bad file: a
/// missing, unreadable or malformed file gives an empty catalogue, a bad entry is left out, and
/// every problem becomes a <see cref="DataError"/> naming the file, the field and the fix.
/// </summary>
public static class WeaponCatalogueLoader
{
    /// <summary>Refuses files larger than this: the catalogue is a few kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    public static WeaponCatalogue Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var file = Path.GetFileName(path);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return Failed(file, "The file is missing.", $"Put {file} in the content folder ({Path.GetDirectoryName(path)}).");
            }

            if (info.Length > MaxFileBytes)
            {
                return Failed(file, $"The file is {info.Length} bytes long, more than a catalogue can be.", $"Keep it under {MaxFileBytes} bytes.");
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed(file, $"The file cannot be read ({e.Message}).", "Check that it exists and that the game may read it.");
        }

        return Parse(text, file);
    }

    /// <summary>Reads the text of a catalogue; <paramref name="file"/> names it in the errors.</summary>
    public static WeaponCatalogue Parse(string json, string file = WeaponCatalogue.FileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : string.Empty;
            return Failed(file, $"The file is not valid JSON{where}.", "Check the commas, quotes and brackets there.");
        }

        using (document)
        {
            var errors = new List<DataError>();
            var weapons = new List<WeaponRecord>();
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("weapons", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                return Failed(file, "The file has no \"weapons\" list.", "Make the file an object with a \"weapons\" array: { \"weapons\": [ … ] }.");
            }

            var position = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var fieldPath = $"weapons[{position++}]";
                if (entry.ValueKind != JsonValueKind.Object)
                {
                    errors.Add(new DataError(file, fieldPath, $"{JsonFields.Show(entry)} is not a weapon entry.", "Write each weapon as an object between { and }."));
                    continue;
                }

                var fields = new JsonFields(entry, file, fieldPath, errors);
                var record = ReadWeapon(fields);
                fields.RejectUnknown();
                if (fields.IsValid)
                {
                    weapons.Add(record);
                }
            }

            var kept = WeaponCatalogueValidator.Validate(weapons, file, errors);
            return new WeaponCatalogue(kept, errors);
        }
    }

    private static WeaponRecord ReadWeapon(JsonFields f)
    {
        var index = f.Int("index", 0, 63);
        var name = f.String("name", 24);
        var category = f.Enum<WeaponCategory>("category");
        var price = f.Int("price", 0, 100_000);
        var ratings = f.Object("ratings", ReadRatings);
        var kit = f.Object("kit", ReadKit);
        return new WeaponRecord(index, name, category, price, ratings ?? new WeaponRatings(0f, 0f, 0f), kit ?? NoKit);
    }

    private static WeaponRatings ReadRatings(JsonFields f) =>
        new(f.Float("accuracy", 0f, 1f), f.Float("damage", 0f, 1f), f.Float("range", 0f, 1f));

    private static WeaponKitStats ReadKit(JsonFields f)
    {
        var kit = new WeaponKitStats(
            f.Enum<WeaponFamily>("kind"),
            f.String("weaponKey", 48),
            f.Float("damage", 0f, 10_000f, aboveMin: true),
            f.Int("pellets", 1, 32, fallback: 1),
            f.Float("fireRate", 0f, 60f, aboveMin: true),
            f.Bool("automatic"),
            f.Int("magazineSize", 0, 1000),
            f.Int("maxAmmo", 0, 10_000),
            f.Float("range", 0f, 5000f, aboveMin: true),
            f.Float("spread", 0f, 45f),
            f.Float("reloadTime", 0f, 30f),
            f.Float("zoomFieldOfView", 5f, 120f));
        if (!kit.IsMelee && !kit.IsThrowable && kit.MagazineSize < 1)
        {
            f.Fail("magazineSize", "A firearm needs a magazine of at least one round.", "Write the number of rounds per magazine (1 or more).");
        }

        return kit;
    }

    private static readonly WeaponKitStats NoKit = new(WeaponFamily.Pistol, string.Empty, 0f, 1, 0f, false, 0, 0, 0f, 0f, 0f, 60f);

    private static WeaponCatalogue Failed(string file, string problem, string fix) =>
        new([], [new DataError(file, string.Empty, problem, fix)]);
}
