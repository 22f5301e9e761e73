namespace Greenfall.Engine.Persistence;

/// <summary>
/// Thrown when another running copy of the game holds the data folder's preference store. The
/// message is meant for the player: print it and exit.
/// </summary>
public sealed class PreferenceStoreLockedException : Exception
{
    public PreferenceStoreLockedException(string folder, Exception? innerException = null)
        : base($"Greenfall is already running with this data folder ({folder}). Close the other copy, or start this one with --data-dir pointing at another folder.", innerException)
    {
        Folder = folder;
    }

    public string Folder { get; }
}
