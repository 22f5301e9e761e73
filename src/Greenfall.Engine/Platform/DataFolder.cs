using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Persistence;

namespace Greenfall.Engine.Platform;

/// <summary>
/// Finds the per-user folder that holds the preference store and the log: the <c>--data-dir</c>
/// value, else <c>GREENFALL_DATA_DIR</c>, else %APPDATA%\Greenfall on Windows and
/// $XDG_DATA_HOME/greenfall or ~/.local/share/greenfall elsewhere.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "GREENFALL_DATA_DIR";
    public const string PreferencesFileName = SqlitePreferenceStore.FileName;
    public const string LogFileName = "greenfall.log";

    /// <summary>
    /// The full path of the data folder, created if missing. Never throws: a folder that cannot be
    /// created is logged, and opening the store there then reports it.
    /// </summary>
    public static string Resolve(string? explicitFolder = null)
    {
        var folder = Locate(explicitFolder, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows());
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The data folder {folder} could not be created ({e.Message}).");
        }

        return folder;
    }

    public static string PreferencesPath(string folder) => Path.Join(folder, PreferencesFileName);

    public static string LogPath(string folder) => Path.Join(folder, LogFileName);

    /// <summary>The folder of a store kept in a file (the running game's data folder); null for an in-memory store.</summary>
    public static string? OfStore(IPreferenceStore? store) =>
        store is SqlitePreferenceStore { IsPersistent: true } sqlite && Path.GetDirectoryName(sqlite.FilePath) is { Length: > 0 } folder
            ? folder
            : null;

    /// <summary>The folder the sources name, in order of precedence; nothing is created.</summary>
    internal static string Locate(string? explicitFolder, Func<string, string?> environment, bool isWindows)
    {
        var home = NonEmpty(environment("HOME")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        if (TryFull(explicitFolder, home, "--data-dir", out var chosen) ||
            TryFull(environment(EnvironmentVariable), home, EnvironmentVariable, out chosen))
        {
            return chosen;
        }

        if (isWindows)
        {
            var appData = NonEmpty(environment("APPDATA")) ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
            if (appData is not null && Path.IsPathRooted(appData))
            {
                return Path.Join(appData, "Greenfall");
            }
        }

        // XDG base directories must be absolute; a relative one is to be ignored.
        var xdg = NonEmpty(environment("XDG_DATA_HOME"));
        if (xdg is not null && Path.IsPathRooted(xdg))
        {
            return Path.Join(xdg, "greenfall");
        }

        if (home is not null && Path.IsPathRooted(home))
        {
            return Path.Join(home, ".local", "share", "greenfall");
        }

        return PrivateFallback(Path.GetTempPath());
    }

    private static bool TryFull(string? path, string? home, string source, out string full)
    {
        full = string.Empty;
        path = NonEmpty(path);
        if (path is null)
        {
            return false;
        }

        // "--data-dir=~/x" reaches us unexpanded by the shell.
        if (home is not null && (path == "~" || path.StartsWith("~/", StringComparison.Ordinal) || path.StartsWith("~\\", StringComparison.Ordinal)))
        {
            path = Path.Join(home, path[1..]);
        }

        try
        {
            full = Path.GetFullPath(path);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or System.Security.SecurityException)
        {
            Log.Warning($"The data folder given by {source} ('{path}') is not a usable path ({e.Message}); it is ignored.");
            return false;
        }
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    /// <summary>
    /// With no home folder known, a folder of this user's own under the shared temporary folder; if that
    /// name is taken by another user or a link, a fresh private folder for this run only.
    /// </summary>
    internal static string PrivateFallback(string temporaryRoot)
    {
        var folder = Path.Join(temporaryRoot, $"greenfall-{PrivateFolder.CurrentUser()}");
        string? refusal;
        try
        {
            refusal = PrivateFolder.Ensure(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = e.Message;
        }

        if (refusal is null)
        {
            Log.Warning($"No home folder is known for this user; game data goes to {folder}.");
            return folder;
        }

        var fresh = Directory.CreateTempSubdirectory("greenfall-run-").FullName;
        Log.Warning($"No home folder is known for this user, and {folder} is refused ({refusal}); game data goes to {fresh} and lasts for this run only.");
        return fresh;
    }
}
