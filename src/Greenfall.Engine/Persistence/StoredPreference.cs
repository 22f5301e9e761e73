namespace Greenfall.Engine.Persistence;

/// <summary>One key of a store and the value it holds, as a copy: <see cref="Int"/>, <see cref="Float"/> or <see cref="Text"/> by <see cref="Kind"/>.</summary>
public readonly record struct StoredPreference(string Key, PreferenceKind Kind, int Int, float Float, string Text)
{
    public static StoredPreference OfInt(string key, int value) => new(key, PreferenceKind.Int, value, 0f, string.Empty);

    public static StoredPreference OfFloat(string key, float value) => new(key, PreferenceKind.Float, 0, value, string.Empty);

    public static StoredPreference OfString(string key, string value) => new(key, PreferenceKind.String, 0, 0f, value);

    /// <summary>Writes this value into <paramref name="store"/> under its key.</summary>
    public void WriteTo(IPreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        switch (Kind)
        {
            case PreferenceKind.Int:
                store.SetInt(Key, Int);
                break;
            case PreferenceKind.Float:
                store.SetFloat(Key, Float);
                break;
            case PreferenceKind.String:
                store.SetString(Key, Text);
                break;
        }
    }
}
