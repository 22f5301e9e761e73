/*
 * Adapts an in-memory value table to the preference store interface, so nothing outlives the
 * instance. Reads go straight to the table, while the three typed setters wrap their value and
 * share one private Set that checks the key. From and Snapshot are the way in and out for copying
 * one store's contents into another.
 */
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Persistence;

/// <summary>A preference store that lives in memory only: for tests and runs without a data folder.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore, IPreferenceSnapshot
{
    private readonly PreferenceValues values = new();

    /// <summary>A store holding exactly <paramref name="entries"/>.</summary>
    public static MemoryPreferenceStore From(IEnumerable<StoredPreference> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var store = new MemoryPreferenceStore();
        foreach (var entry in entries)
        {
            entry.WriteTo(store);
        }

        return store;
    }

    public IReadOnlyList<StoredPreference> Snapshot() => values.Snapshot();

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>
    /// A null string is stored as an empty one, so the key then exists.
    /// </summary>
    public void SetString(string key, string value) => Set(key, PreferenceValue.FromString(value ?? string.Empty));

    public bool HasKey(string key) => values.Contains(key);

    public void DeleteKey(string key)
    {
        // Deleting with a null key does nothing and logs nothing, unlike a write.
        if (key is not null)
        {
            values.Remove(key);
        }
    }

    public void DeleteAll() => values.Clear();

    public void Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        // Writes land as the delegate runs, so reads inside see them; an exception reaches the
        // caller and leaves earlier writes in place.
        changes();
    }

    public void Flush()
    {
    }

    public void Dispose()
    {
    }

    private void Set(string key, PreferenceValue value)
    {
        // A null key is logged and dropped, so a setter does not throw for it.
        if (key is null)
        {
            Log.Error("A preference was written without a key; ignored.");
            return;
        }

        values.Set(key, value);
    }
}
