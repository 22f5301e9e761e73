namespace Greenfall.Game.State;

/// <summary>
/// What the player should know about their saved progress from this launch (a read-only data
/// folder, a store made by a newer version, a damaged one set aside): set when the store opens,
/// shown once by the main menu.
/// </summary>
public static class StoreNotice
{
    private static string? pending;

    public static void Set(string? notice) => pending = string.IsNullOrWhiteSpace(notice) ? null : notice;

    /// <summary>The notice, once; null when there is none or it was shown.</summary>
    public static string? Take()
    {
        var notice = pending;
        pending = null;
        return notice;
    }
}
