namespace Greenfall.Engine.Persistence;

/// <summary>A preference store that lives in memory only: for tests and runs without a data folder.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[Check(key)] = value;

    public void SetFloat(string key, float value) => values[Check(key)] = value;

    public void SetString(string key, string value) => values[Check(key)] = value ?? string.Empty;

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is not null)
        {
            values.Remove(key);
        }
    }

    public void DeleteAll() => values.Clear();

    public void Flush()
    {
    }

    public void Dispose()
    {
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
