using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Greenfall.Content.Data;

/// <summary>
/// Reads the fields of one JSON object of a data file (weapons, soldiers, the player, levels),
/// checking presence, type and range, and notes a <see cref="DataError"/> for each field that is
/// wrong (with its full path, such as "enemies[2].at"), so one pass reports every problem of the
/// file. Map points and sizes of the level format are read by <c>MapFields</c>.
/// </summary>
internal sealed class DataFields
{
    private readonly JsonElement element;
    private readonly string file;
    private readonly string path;
    private readonly List<DataError> errors;
    private readonly List<string> known = [];

    public DataFields(JsonElement element, string file, string path, List<DataError> errors)
    {
        this.element = element;
        this.file = file;
        this.path = path;
        this.errors = errors;
    }

    /// <summary>False once any field of this object (or of an object inside it) was wrong.</summary>
    public bool IsValid { get; private set; } = true;

    public string File => file;

    public bool Has(string name) => element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    public void Fail(string field, string problem, string fix)
    {
        errors.Add(new DataError(file, Join(field), problem, fix));
        IsValid = false;
    }

    public int Int(string name, int min, int max, int? fallback = null)
    {
        if (!TryGet(name, fallback.HasValue, out var value))
        {
            return fallback ?? min;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
        {
            Fail(name, $"{Show(value)} is not a whole number.", $"Write a whole number from {min} to {max}.");
            return min;
        }

        if (number < min || number > max)
        {
            Fail(name, $"{number} is outside {min} to {max}.", $"Write a whole number from {min} to {max}.");
            return Math.Clamp(number, min, max);
        }

        return number;
    }

    public int? OptionalInt(string name, int min, int max) => Has(name) ? Int(name, min, max) : Mark(name, (int?)null);

    /// <summary>
    /// A number from <paramref name="min"/> to <paramref name="max"/>; with <paramref name="aboveMin"/>
    /// the minimum itself is refused. Without a <paramref name="fallback"/> the field must be there.
    /// </summary>
    public float Float(string name, float min, float max, float? fallback = null, bool aboveMin = false)
    {
        var otherwise = fallback ?? min;
        if (!TryGet(name, fallback.HasValue, out var value))
        {
            return otherwise;
        }

        var wanted = aboveMin ? $"a number above {F(min)} and at most {F(max)}" : $"a number from {F(min)} to {F(max)}";
        if (!TryNumber(value, out var number))
        {
            Fail(name, $"{Show(value)} is not a number.", $"Write {wanted}.");
            return otherwise;
        }

        if (number < min || number > max || (aboveMin && number <= min))
        {
            Fail(name, $"{F(number)} is outside {(aboveMin ? "above " : string.Empty)}{F(min)} to {F(max)}.", $"Write {wanted}.");
            return Math.Clamp(number, min, max);
        }

        return number;
    }

    /// <summary>true or false; <paramref name="fallback"/> when it is left out, unless it is <paramref name="required"/>.</summary>
    public bool Bool(string name, bool fallback = false, bool required = false)
    {
        if (!TryGet(name, !required, out var value))
        {
            return fallback;
        }

        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Fail(name, $"{Show(value)} is not true or false.", "Write true or false, without quotes.");
            return fallback;
        }

        return value.GetBoolean();
    }

    /// <summary>Text of at most <paramref name="maxLength"/> characters; line breaks only where <paramref name="multiline"/>.</summary>
    public string Text(string name, int maxLength, bool required = true, bool multiline = false)
    {
        if (!TryGet(name, !required, out var value))
        {
            return string.Empty;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            Fail(name, $"{Show(value)} is not text.", "Write the text in double quotes.");
            return string.Empty;
        }

        var text = value.GetString() ?? string.Empty;
        if (required && text.Trim().Length == 0)
        {
            Fail(name, "The text is empty.", $"Write 1 to {maxLength} characters.");
        }
        else if (text.Length > maxLength)
        {
            Fail(name, $"The text is {text.Length} characters long, more than {maxLength}.", $"Shorten it to at most {maxLength} characters.");
            return text[..maxLength];
        }
        else
        {
            foreach (var c in text)
            {
                if (char.IsControl(c) && !(multiline && c == '\n'))
                {
                    var allowed = multiline ? "Only line breaks (\\n) may break it." : "Keep it to one line of printable characters.";
                    Fail(name, $"The text holds a control character (code {(int)c}).", allowed);
                    break;
                }
            }
        }

        return text;
    }

    /// <summary>One of the words of <paramref name="choices"/>, by its exact spelling.</summary>
    public T Choice<T>(string name, IReadOnlyList<(string Word, T Value)> choices, T fallback, bool required = true)
    {
        if (!TryGet(name, !required, out var value))
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            var word = value.GetString();
            foreach (var (w, v) in choices)
            {
                if (string.Equals(w, word, StringComparison.Ordinal))
                {
                    return v;
                }
            }
        }

        var list = new List<string>(choices.Count);
        foreach (var (w, _) in choices)
        {
            list.Add('"' + w + '"');
        }

        Fail(name, $"{Show(value)} is not one of the known values.", $"Write one of {string.Join(", ", list)}.");
        return fallback;
    }

    /// <summary>One of the names of <typeparamref name="TEnum"/>, by its exact spelling.</summary>
    public TEnum Enum<TEnum>(string name, TEnum fallback = default, bool required = true)
        where TEnum : struct, Enum
    {
        var names = System.Enum.GetNames<TEnum>();
        var choices = new (string, TEnum)[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            choices[i] = (names[i], System.Enum.Parse<TEnum>(names[i]));
        }

        return Choice(name, choices, fallback, required);
    }

    /// <summary>A size <c>[width, height, depth]</c>, each above 0 and at most <paramref name="max"/>.</summary>
    public Vector3 Size(string name, Vector3 fallback, float max)
    {
        if (!TryGet(name, true, out var value))
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 3)
        {
            Span<float> v = stackalloc float[3];
            var ok = true;
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                ok &= TryNumber(item, out v[i]) && v[i] > 0f && v[i] <= max;
                i++;
            }

            if (ok)
            {
                return new Vector3(v[0], v[1], v[2]);
            }
        }

        Fail(name, $"{Show(value)} is not a size.", $"Write [width, height, depth] in metres, each above 0 and at most {F(max)}.");
        return fallback;
    }

    /// <summary>A list of objects, each read by <paramref name="read"/>; an entry with errors is left out. <paramref name="entryName"/> names one in the errors.</summary>
    public List<T> Objects<T>(string name, Func<DataFields, T> read, bool required = false, string entryName = "an entry")
    {
        var result = new List<T>();
        if (!TryGet(name, !required, out var value))
        {
            return result;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            Fail(name, $"{Show(value)} is not a list.", "Write the entries between [ and ].");
            return result;
        }

        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            var itemPath = $"{name}[{index++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                Fail(itemPath, $"{Show(item)} is not {entryName}.", "Write each entry as an object between { and }.");
                continue;
            }

            var inner = new DataFields(item, file, Join(itemPath), errors);
            var entry = read(inner);
            inner.RejectUnknown();
            if (inner.IsValid)
            {
                result.Add(entry);
            }
            else
            {
                IsValid = false;
            }
        }

        return result;
    }

    /// <summary>A nested object read by <paramref name="read"/>; its errors count for this object too.</summary>
    public T? Object<T>(string name, Func<DataFields, T> read, bool required = true)
        where T : class
    {
        if (!TryGet(name, !required, out var value))
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            Fail(name, $"{Show(value)} is not an object.", "Write the fields between { and }.");
            return null;
        }

        var inner = new DataFields(value, file, Join(name), errors);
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
        var raw = value.GetRawText();
        return raw.Length > 40 ? raw[..40] + "…" : raw;
    }

    internal static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A finite number of at most a million either way.</summary>
    internal static bool TryNumber(JsonElement value, out float number)
    {
        number = 0f;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > 1e6)
        {
            return false;
        }

        number = (float)d;
        return true;
    }

    private T Mark<T>(string name, T value)
    {
        if (!known.Contains(name))
        {
            known.Add(name);
        }

        return value;
    }

    /// <summary>The field's value when it is there and not null; a missing field that is not <paramref name="optional"/> is noted.</summary>
    internal bool TryGet(string name, bool optional, out JsonElement value)
    {
        Mark(name, 0);
        if (element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null)
        {
            return true;
        }

        if (!optional)
        {
            Fail(name, "The field is missing.", $"Add \"{name}\" here.");
        }

        return false;
    }

    private string Join(string field) => path.Length == 0 ? field : path + "." + field;
}
