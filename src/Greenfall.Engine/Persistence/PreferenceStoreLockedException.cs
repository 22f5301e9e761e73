namespace Greenfall.Engine.Persistence;

/// <summary>
/// Thrown when another running copy of the game holds the data folder's preference store, or when
/// the lock that keeps a second copy out cannot be taken. The message is meant for the player:
/// print it and exit.
/// </summary>
public sealed class PreferenceStoreLockedException : Exception
{
    public PreferenceStoreLockedException(string folder, Exception? innerException = null)
        : this(folder, $"Greenfall is already running with this data folder ({folder}). Close the other copy, or start this one with --data-dir pointing at another folder.", innerException)
    {
    }

    private PreferenceStoreLockedException(string folder, string message, Exception? innerException)
        : base(message, innerException)
    {
        Folder = folder;
    }

    /// <summary>The lock file could not be taken for a reason other than a running copy.</summary>
    public static PreferenceStoreLockedException CannotLock(string folder, string lockPath, string reason, Exception? innerException) =>
        new(folder, $"Greenfall cannot lock its data folder against a second copy ({lockPath}: {reason}), so it will not start and risk one copy's progress overwriting the other's. Remove or fix {lockPath}, or start with --data-dir pointing at another folder.", innerException);

    public string Folder { get; }
}
