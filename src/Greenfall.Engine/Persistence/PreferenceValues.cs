/*
 * Keeps preferences in a dictionary keyed by exact, case-sensitive text. The typed getters go
 * through TryGet, which requires the stored kind to match the one asked for, so an int read as a
 * float gives the default and is not converted. Set reports whether anything changed, which lets
 * SqlitePreferenceStore skip the disk write for a repeated value. There is no locking here: once
 * open, that store makes its calls under its own lock.
 */
namespace Greenfall.Engine.Persistence;

/// <summary>The in-memory table every store reads from: typed look-ups that fall back to the caller's default.</summary>
internal sealed class PreferenceValues
{
    private readonly Dictionary<string, PreferenceValue> entries = new(StringComparer.Ordinal);

    public int Count => entries.Count;

    public Dictionary<string, PreferenceValue>.Enumerator GetEnumerator() => entries.GetEnumerator();

    public int GetInt(string? key, int defaultValue) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.IntValue : defaultValue;

    public float GetFloat(string? key, float defaultValue) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.FloatValue : defaultValue;

    public string GetString(string? key, string defaultValue) =>
        TryGet(key, PreferenceKind.String, out var v) ? v.Text! : defaultValue;

    public bool Contains(string? key) => key is not null && entries.ContainsKey(key);

    public bool TryGetValue(string key, out PreferenceValue value) => entries.TryGetValue(key, out value);

    /// <summary>Stores <paramref name="value"/>; false when the key already held exactly that.</summary>
    public bool Set(string key, PreferenceValue value)
    {
        // Equality covers kind, number and text: float 0 over int 0 is a change though both have
        // Number 0, while the same NaN set twice is not, as floats are held as bits.
        if (entries.TryGetValue(key, out var old) && old == value)
        {
            return false;
        }

        entries[key] = value;
        return true;
    }

    public bool Remove(string key) => entries.Remove(key);

    public void Clear() => entries.Clear();

    public List<StoredPreference> Snapshot()
    {
        var copy = new List<StoredPreference>(entries.Count);
        foreach (var (key, value) in entries)
        {
            copy.Add(value.Kind switch
            {
                PreferenceKind.Int => StoredPreference.OfInt(key, value.IntValue),
                PreferenceKind.Float => StoredPreference.OfFloat(key, value.FloatValue),
                _ => StoredPreference.OfString(key, value.Text ?? string.Empty),
            });
        }

        // A dictionary promises no order; sorting makes equal contents give equal lists.
        copy.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return copy;
    }

    private bool TryGet(string? key, PreferenceKind kind, out PreferenceValue value)
    {
        if (key is not null && entries.TryGetValue(key, out value) && value.Kind == kind)
        {
            return true;
        }

        // An entry of another kind has already filled value by now, so it is cleared.
        value = default;
        return false;
    }
}
