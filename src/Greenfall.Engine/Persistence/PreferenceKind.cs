namespace Greenfall.Engine.Persistence;

/// <summary>The kind of value a preference key holds; the numbers are what the store's file records.</summary>
public enum PreferenceKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
