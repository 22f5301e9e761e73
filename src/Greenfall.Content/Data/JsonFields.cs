/*
 * Wraps a single JSON object and hands out its fields as typed values. Each typed read goes
 * through TryGet, which records the name as known and notes a missing field; other problems are
 * noted by the read itself through Fail. A read that fails still returns a placeholder or the
 * refused value, so what was read counts only while IsValid is true. RejectUnknown compares the
 * object with the names asked for so far, so it has to run after the last read. Object does this
 * for nested objects, while whoever creates the outermost reader must call it there.
 */
using System.Globalization;
using System.Text.Json;

namespace Greenfall.Content.Data;

/// <summary>
/// Reads the fields of one JSON object of a content file, checking each one's presence, type and
/// range and noting a <see cref="DataError"/> for every field that is wrong, so that one pass
/// reports every problem of the object instead of stopping at the first.
/// </summary>
internal sealed class JsonFields
{
    /// <summary>
    /// Must be a JSON object, since TryGetProperty and EnumerateObject throw on other kinds, and
    /// its JsonDocument must stay undisposed while fields are read.
    /// </summary>
    private readonly JsonElement element;
    private readonly string file;
    private readonly string path;
    /// <summary>
    /// The caller's list, shared with nested readers, so it may hold errors of other objects;
    /// IsValid speaks for this one alone.
    /// </summary>
    private readonly List<DataError> errors;
    private readonly HashSet<string> known = new(StringComparer.Ordinal);

    public JsonFields(JsonElement element, string file, string path, List<DataError> errors)
    {
        this.element = element;
        this.file = file;
        this.path = path;
        this.errors = errors;
    }

    /// <summary>False once any field of this object was wrong.</summary>
    public bool IsValid { get; private set; } = true;

    public string Path => path;

    /// <summary>
    /// Takes the field relative to this object; Join puts the object's own path in front.
    /// </summary>
    public void Fail(string field, string problem, string fix)
    {
        errors.Add(new DataError(file, Join(field), problem, fix));
        IsValid = false;
    }

    /// <summary>
    /// A missing or null field gives the fallback without an error when there is one, but a value
    /// of the wrong type is an error either way. An out-of-range number is noted and returned
    /// unclamped.
    /// </summary>
    public int Int(string name, int min, int max, int? fallback = null)
    {
        if (!TryGet(name, fallback.HasValue, out var value))
        {
            return fallback ?? 0;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            Fail(name, $"{Show(value)} is not a whole number.", $"Write a whole number from {min} to {max}.");
            return min;
        }

        if (number < min || number > max)
        {
            Fail(name, $"{number} is outside {min} to {max}.", $"Write a whole number from {min} to {max}.");
        }

        return number;
    }

    /// <summary>A number in [<paramref name="min"/>, <paramref name="max"/>]; with <paramref name="aboveMin"/> the minimum itself is refused.</summary>
    public float Float(string name, float min, float max, bool aboveMin = false)
    {
        if (!TryGet(name, false, out var value))
        {
            return min;
        }

        var wanted = aboveMin ? $"a number above {F(min)} and at most {F(max)}" : $"a number from {F(min)} to {F(max)}";
        // A literal such as 1e999 can parse to infinity, which the finite check refuses.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
        {
            Fail(name, $"{Show(value)} is not a number.", $"Write {wanted}.");
            return min;
        }

        // The last test matters only at equality: with min 0 and aboveMin, 0 is refused and 0.01
        // passes.
        if (number < min || number > max || (aboveMin && number <= min))
        {
            Fail(name, $"{F((float)number)} is out of range.", $"Write {wanted}.");
        }

        return (float)number;
    }

    public bool Bool(string name)
    {
        if (!TryGet(name, false, out var value))
        {
            return false;
        }

        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Fail(name, $"{Show(value)} is not true or false.", "Write true or false, without quotes.");
            return false;
        }

        return value.GetBoolean();
    }

    public string String(string name, int maxLength)
    {
        if (!TryGet(name, false, out var value))
        {
            return string.Empty;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            Fail(name, $"{Show(value)} is not text.", "Write the text in double quotes.");
            return string.Empty;
        }

        var text = value.GetString() ?? string.Empty;
        // Text of spaces alone counts as empty, yet the text is measured and returned untrimmed.
        // The chain notes at most one problem per text.
        if (text.Trim().Length == 0)
        {
            Fail(name, "The text is empty.", "Write a name of 1 to " + maxLength + " characters.");
        }
        else if (text.Length > maxLength)
        {
            Fail(name, $"\"{text}\" is longer than {maxLength} characters.", $"Shorten it to at most {maxLength} characters.");
        }
        else if (text.Any(char.IsControl))
        {
            Fail(name, "The text holds a control character (a tab or a line break).", "Keep it to one line of printable characters.");
        }

        return text;
    }

    public TEnum Enum<TEnum>(string name)
        where TEnum : struct, Enum
    {
        var choices = string.Join(", ", System.Enum.GetNames<TEnum>().Select(n => '"' + n + '"'));
        if (!TryGet(name, false, out var value))
        {
            return default;
        }

        // TryParse also accepts digits: for WeaponKind, "9" would parse to Knife and count as
        // defined, so the last test refuses numbers in quotes.
        if (value.ValueKind == JsonValueKind.String
            && System.Enum.TryParse<TEnum>(value.GetString(), ignoreCase: false, out var parsed)
            && System.Enum.IsDefined(parsed)
            && !int.TryParse(value.GetString(), out _))
        {
            return parsed;
        }

        Fail(name, $"{Show(value)} is not one of the known values.", $"Write one of {choices}.");
        return default;
    }

    /// <summary>A nested object read by <paramref name="read"/>; its errors count for this object too.</summary>
    public T? Object<T>(string name, Func<JsonFields, T> read)
        where T : class
    {
        if (!TryGet(name, false, out var value))
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            Fail(name, $"{Show(value)} is not an object.", "Write the fields between { and }.");
            return null;
        }

        // The inner reader adds to the same error list under a longer path, and its result is
        // returned even when it has errors.
        var inner = new JsonFields(value, file, Join(name), errors);
        var result = read(inner);
        inner.RejectUnknown();
        if (!inner.IsValid)
        {
            IsValid = false;
        }

        return result;
    }

    /// <summary>Notes every field that no read asked for (most often a misspelt name).</summary>
    public void RejectUnknown()
    {
        foreach (var property in element.EnumerateObject())
        {
            if (!known.Contains(property.Name))
            {
                Fail(property.Name, "This field is not known.", $"Remove it or correct its spelling; the fields here are {string.Join(", ", known)}.");
            }
        }
    }

    internal static string Show(JsonElement value)
    {
        // Raw text keeps the quotes, so "5" written as text looks different from the number 5 in a
        // message.
        var raw = value.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point that JSON needs, whatever the system's
    /// language.
    /// </summary>
    private static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private bool TryGet(string name, bool optional, out JsonElement value)
    {
        // Recorded before the lookup, so an absent field is still listed among the known ones in
        // RejectUnknown's message.
        known.Add(name);
        // An explicit null is treated like a missing field.
        if (element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null)
        {
            return true;
        }

        if (!optional)
        {
            Fail(name, "The field is missing.", $"Add \"{name}\" to this entry.");
        }

        return false;
    }

    /// <summary>
    /// With path "weapons[3]", the field "price" becomes "weapons[3].price"; an empty path leaves
    /// it as "price".
    /// </summary>
    private string Join(string field) => path.Length == 0 ? field : path + "." + field;
}
