namespace Greenfall.Engine.Persistence;

/// <summary>
/// A durable key-value store of integers, floats and strings. Each key holds one value of one
/// kind; reading a key as another kind, or a missing key, yields the caller's default.
/// Reads never throw. A write is durable when the call returns.
/// </summary>
public interface IPreferenceStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="changes"/> and makes the writes it makes durable together, as one
    /// transaction: a crash leaves all of them or none. Reads inside see the new values at once.
    /// </summary>
    void Batch(Action changes);

    /// <summary>Makes every earlier write durable (writes already are; kept for callers that ask explicitly).</summary>
    void Flush();
}
