using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Persistence;

/// <summary>The running host's preference store, reachable from anywhere. Missing keys read 0, 0.0 and "".</summary>
public static class Preferences
{
    private static IPreferenceStore Store => HostContext.Current.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes made in <paramref name="changes"/> reach the disk together or not at all.</summary>
    public static void Batch(Action changes) => Store.Batch(changes);

    public static void Save() => Store.Flush();
}
