/*
 * Keeps preferences in memory and logs the key of each set or single delete, with the number of
 * the batch it ran in. Batch sets the current number, Note copies it into Writes, and BatchesOf
 * looks up the latest entry per key. Reads go straight to the inner store and leave no trace.
 */
using Greenfall.Engine.Persistence;

namespace Greenfall.Game.Tests.State;

/// <summary>A memory store that notes, for each write, which batch it was made in (0 for none).</summary>
internal sealed class RecordingPreferenceStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore inner = new();
    private int depth;
    private int batches;
    private int current;

    /// <summary>
    /// In order of writing. A key without an entry makes BatchesOf return -1, because FindLast then
    /// yields a tuple with a null key.
    /// </summary>
    public List<(string Key, int Batch)> Writes { get; } = [];

    /// <summary>The batch each of <paramref name="keys"/> was last written in.</summary>
    public int[] BatchesOf(params string[] keys) =>
        [.. keys.Select(k => Writes.FindLast(w => w.Key == k) is var (key, batch) && key is not null ? batch : -1)];

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Note(key);
        inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Note(key);
        inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Note(key);
        inner.SetString(key, value);
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key)
    {
        Note(key);
        inner.DeleteKey(key);
    }

    /// <summary>
    /// Adds no entry and keeps the earlier ones.
    /// </summary>
    public void DeleteAll() => inner.DeleteAll();

    public void Batch(Action changes)
    {
        // Only the outermost call takes a new number; a nested batch shares it.
        if (depth++ == 0)
        {
            current = ++batches;
        }

        try
        {
            changes();
        }
        finally
        {
            // Runs even if the changes throw, so later writes are not credited to a finished
            // batch.
            if (--depth == 0)
            {
                current = 0;
            }
        }
    }

    public void Flush()
    {
    }

    public void Dispose()
    {
    }

    private void Note(string key) => Writes.Add((key, current));
}
