using System.Globalization;
using System.Text;
using Greenfall.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Greenfall.Engine.Persistence;

/// <summary>
/// The preference store on disk: one SQLite table (key, kind, value) in the data folder, read into
/// memory when opened so reads never touch the disk, and written through on every change (WAL,
/// synchronous=FULL) so a write is on disk when the call returns. A file that cannot be read is
/// moved aside and the game starts from defaults; a write that fails is logged, kept in memory and
/// retried. While open, the store holds an exclusive lock on <c>preferences.lock</c> beside the file
/// (FileShare.None; an advisory flock on Unix) that keeps a second copy of the game out; the system
/// releases it when the process ends, however it ends.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IPreferenceSnapshot
{
    public const string FileName = "preferences.db";
    public const string LockFileName = "preferences.lock";
    private const string ProbeFileName = "preferences.probe";
    private const int ReadOnlyFileSystem = 30; // EROFS

    private readonly object gate = new();
    private readonly PreferenceValues values;
    private readonly HashSet<string> unsavedKeys = new(StringComparer.Ordinal);
    private readonly FileStream? lockFile;
    private SqliteStoreFile? file;
    private bool unsavedDeleteAll;
    private int batchDepth;
    private bool failing;
    private bool disposed;

    private SqlitePreferenceStore(string filePath, string? movedAsidePath, FileStream? lockFile, SqliteStoreFile? file, PreferenceValues values)
    {
        FilePath = filePath;
        MovedAsidePath = movedAsidePath;
        this.lockFile = lockFile;
        this.file = file;
        this.values = values;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file found at opening was moved; null when none was.</summary>
    public string? MovedAsidePath { get; }

    /// <summary>False when the file could not be opened at all and changes last only until the game closes.</summary>
    public bool IsPersistent
    {
        get
        {
            lock (gate)
            {
                return file is not null;
            }
        }
    }

    /// <summary>
    /// Opens (or creates) the store in <paramref name="folder"/>. Never throws for a bad file:
    /// <paramref name="problem"/> then says, for the player, what happened (it is logged too).
    /// </summary>
    /// <exception cref="PreferenceStoreLockedException">
    /// Another running copy of the game has the folder open, or the lock that keeps one out cannot be taken.
    /// </exception>
    public static SqlitePreferenceStore Open(string folder, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string fullFolder;
        try
        {
            fullFolder = Path.GetFullPath(folder);
            Directory.CreateDirectory(fullFolder);
        }
        catch (Exception e) when (IsFileSystemFault(e))
        {
            problem = $"The data folder {folder} cannot be used ({e.Message}); settings and progress will last only until the game closes.";
            Log.Error(problem);
            return new SqlitePreferenceStore(Path.Join(folder, FileName), null, null, null, new PreferenceValues());
        }

        if (!IsWritable(fullFolder))
        {
            return OpenReadOnly(fullFolder, out problem);
        }

        var lockFile = TakeLock(fullFolder);
        try
        {
            return OpenLocked(fullFolder, lockFile, out problem);
        }
        catch
        {
            lockFile?.Dispose();
            throw;
        }
    }

    public IReadOnlyList<StoredPreference> Snapshot()
    {
        lock (gate)
        {
            return values.Snapshot();
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
        {
            return values.GetInt(Lookup(key), defaultValue);
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
        {
            return values.GetFloat(Lookup(key), defaultValue);
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
        {
            return values.GetString(Lookup(key), defaultValue);
        }
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.FromString(Storable(value ?? string.Empty)));

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return values.Contains(Lookup(key));
        }
    }

    public void DeleteKey(string key)
    {
        if (key is null)
        {
            return;
        }

        key = Storable(key);
        lock (gate)
        {
            // Written even when the key is not in memory: a row skipped as unreadable at opening goes too.
            values.Remove(key);
            Save(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            unsavedKeys.Clear();
            unsavedDeleteAll = true;
            if (batchDepth == 0)
            {
                SaveUnsaved();
            }
        }
    }

    public void Batch(Action changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (gate)
        {
            batchDepth++;
            try
            {
                changes();
            }
            finally
            {
                // Whatever ran before a throw is in memory already, so it is saved too: memory and disk agree.
                if (--batchDepth == 0)
                {
                    SaveUnsaved();
                }
            }
        }
    }

    /// <summary>Writes are already durable; this retries any that failed earlier.</summary>
    public void Flush()
    {
        lock (gate)
        {
            SaveUnsaved();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            if (file is not null && !SaveUnsaved())
            {
                Log.Error($"Changes to {unsavedKeys.Count} preference(s) could not be saved to {FilePath} and are lost.");
            }

            file?.Dispose();
            file = null;
            lockFile?.Dispose();
        }
    }

    /// <summary>Caps the file at its present size, so that writes which grow it fail as on a full disk.</summary>
    internal void SimulateFullDisk(bool full)
    {
        lock (gate)
        {
            file?.LimitGrowth(full);
        }
    }

    private static SqlitePreferenceStore OpenLocked(string folder, FileStream? lockFile, out string? problem)
    {
        var path = Path.Join(folder, FileName);
        var values = new PreferenceValues();
        problem = null;
        string? movedAside = null;
        SqliteStoreFile? file = null;
        if (SomethingElseInPlace(path) is { } whatIsThere)
        {
            problem = $"The preference store {path} {whatIsThere}; it was left as it is, and settings and progress will last only until the game closes.";
            Log.Error(problem);
            return new SqlitePreferenceStore(path, null, lockFile, null, values);
        }

        try
        {
            file = SqliteStoreFile.Open(path, values);
        }
        catch (NewerStoreException)
        {
            problem = NewerVersionProblem(path);
            Log.Warning(problem);
        }
        catch (UnreadableStoreException e)
        {
            if (TryMoveAside(path, out movedAside, out var moveError))
            {
                problem = $"The preference store {path} could not be read ({e.Message}); it was moved to {movedAside} and the game starts from default settings.";
                Log.Warning(problem);
                file = TryCreateFresh(path, values, ref problem);
            }
            else
            {
                problem = $"The preference store {path} could not be read ({e.Message}) nor moved aside ({moveError}); settings and progress will last only until the game closes.";
                Log.Error(problem);
            }
        }
        catch (Exception e) when (e is SqliteException || IsFileSystemFault(e))
        {
            // Not a damaged file (permissions, a folder in the way, a failing disk): leave it for the player to fix.
            problem = $"The preference store {path} cannot be opened ({e.Message}); it was left as it is, and settings and progress will last only until the game closes.";
            Log.Error(problem);
        }

        return new SqlitePreferenceStore(path, movedAside, lockFile, file, values);
    }

    /// <summary>A folder whose files cannot be changed: the store is read, if there is one, and nothing is written.</summary>
    private static SqlitePreferenceStore OpenReadOnly(string folder, out string? problem)
    {
        var path = Path.Join(folder, FileName);
        var values = new PreferenceValues();
        problem = $"The data folder {folder} is read-only, so your progress is shown but nothing will be saved.";
        if (SomethingElseInPlace(path) is { } whatIsThere)
        {
            problem = $"The data folder {folder} is read-only and its preference store {whatIsThere}, so the game starts from default settings and nothing will be saved.";
        }
        else if (File.Exists(path))
        {
            try
            {
                SqliteStoreFile.ReadOnly(path, values);
            }
            catch (NewerStoreException)
            {
                problem = NewerVersionProblem(path);
            }
            catch (Exception e) when (e is UnreadableStoreException or SqliteException || IsFileSystemFault(e))
            {
                values.Clear();
                problem = $"The data folder {folder} is read-only and its preference store could not be read ({e.Message}), so the game starts from default settings and nothing will be saved.";
            }
        }

        Log.Warning(problem);
        return new SqlitePreferenceStore(path, null, null, null, values);
    }

    private static string NewerVersionProblem(string path) =>
        $"The preference store {path} was made by a newer version of Greenfall, so it is left untouched and this game runs on default settings without saving anything.";

    /// <summary>Why the store's path, or a file SQLite keeps beside it, cannot be used as it is; null when it can.</summary>
    private static string? SomethingElseInPlace(string path)
    {
        if (Directory.Exists(path))
        {
            return "is a folder, not a file";
        }

        // Links are never followed: one planted in the data folder would send the game's writes elsewhere.
        foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm", "-journal"])
        {
            if (IsLink(path + suffix))
            {
                return suffix.Length == 0 ? "is a symbolic link" : $"has a symbolic link beside it ({Path.GetFileName(path + suffix)})";
            }
        }

        return null;
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (IsFileSystemFault(e))
        {
            return false;
        }
    }

    /// <summary>Whether files can be made in <paramref name="folder"/>, tried with a file that goes when closed.</summary>
    private static bool IsWritable(string folder)
    {
        var probe = Path.Join(folder, ProbeFileName);
        try
        {
            if (IsLink(probe))
            {
                File.Delete(probe);
            }

            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException e) when (e.HResult == ReadOnlyFileSystem)
        {
            return false;
        }
        catch (Exception e) when (IsFileSystemFault(e))
        {
            // Some other trouble (a full disk, say): not a read-only folder; opening the store will say what it is.
            return true;
        }
    }

    private static SqliteStoreFile? TryCreateFresh(string path, PreferenceValues values, ref string? problem)
    {
        try
        {
            return SqliteStoreFile.Open(path, values);
        }
        catch (Exception e) when (e is UnreadableStoreException or SqliteException || IsFileSystemFault(e))
        {
            var message = $"A new preference store could not be created at {path} ({e.Message}); settings and progress will last only until the game closes.";
            Log.Error(message);
            problem = $"{problem} {message}";
            return null;
        }
    }

    private static FileStream TakeLock(string folder)
    {
        var path = Path.Join(folder, LockFileName);
        if (IsLink(path))
        {
            throw PreferenceStoreLockedException.CannotLock(folder, path, "it is a symbolic link", null);
        }

        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            throw new PreferenceStoreLockedException(folder, e);
        }
        catch (Exception e) when (IsFileSystemFault(e))
        {
            // Without the lock a second copy could write over this one's progress, so nothing is opened for writing.
            throw PreferenceStoreLockedException.CannotLock(folder, path, Directory.Exists(path) ? "a folder is in its place" : e.Message, e);
        }
    }

    private static bool IsSharingViolation(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        {
            return false;
        }

        // Windows reports ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION; Unix the raw errno of flock (EWOULDBLOCK).
        var code = e.HResult;
        return OperatingSystem.IsWindows()
            ? (code & 0xFFFF) is 0x20 or 0x21
            : code is 11 or 35;
    }

    private static bool TryMoveAside(string path, out string? aside, out string? error)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var candidate = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(candidate) || File.Exists(candidate + "-wal"); n++)
        {
            candidate = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(path, candidate);
            // The log and journal go with it: left beside a new file, SQLite would replay them into it.
            MoveIfPresent(path + "-wal", candidate + "-wal");
            MoveIfPresent(path + "-journal", candidate + "-journal");
            File.Delete(path + "-shm");
            aside = candidate;
            error = null;
            return true;
        }
        catch (Exception e) when (IsFileSystemFault(e))
        {
            aside = null;
            error = e.Message;
            return false;
        }
    }

    private static void MoveIfPresent(string from, string to)
    {
        if (File.Exists(from))
        {
            File.Move(from, to);
        }
    }

    private static bool IsFileSystemFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static bool IsWriteFault(Exception e) =>
        e is SqliteException or InvalidOperationException || IsFileSystemFault(e);

    /// <summary>SQLite keeps text as UTF-8, where a lone surrogate turns into U+FFFD: memory holds what the file will.</summary>
    private static string Storable(string text)
    {
        foreach (var c in text)
        {
            if (char.IsSurrogate(c))
            {
                return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
            }
        }

        return text;
    }

    private static string? Lookup(string? key) => key is null ? null : Storable(key);

    private void Set(string key, PreferenceValue value)
    {
        if (key is null)
        {
            Log.Error("A preference was written without a key; ignored.");
            return;
        }

        key = Storable(key);
        lock (gate)
        {
            // Games tend to store the same value every frame; only a change costs a disk write.
            if (values.Set(key, value) || unsavedKeys.Contains(key))
            {
                Save(key);
            }
        }
    }

    private void Save(string key)
    {
        if (file is null)
        {
            if (disposed)
            {
                Log.Warning($"Preference '{Shorten(key)}' was changed after the store closed; the change is not saved.");
            }

            return;
        }

        unsavedKeys.Add(key);
        if (batchDepth == 0)
        {
            SaveUnsaved();
        }
    }

    /// <summary>Writes every change not yet on disk, in one transaction; false when that failed.</summary>
    private bool SaveUnsaved()
    {
        if (!unsavedDeleteAll && unsavedKeys.Count == 0)
        {
            return true;
        }

        if (file is null)
        {
            return false;
        }

        try
        {
            if (unsavedDeleteAll)
            {
                file.ReplaceAll(values);
            }
            else
            {
                file.Write(unsavedKeys, values);
            }

            unsavedDeleteAll = false;
            unsavedKeys.Clear();
            if (failing)
            {
                failing = false;
                Log.Info($"Preferences are being saved to {FilePath} again.");
            }

            return true;
        }
        catch (Exception e) when (IsWriteFault(e))
        {
            if (!failing)
            {
                failing = true;
                Log.Error($"Could not save preferences to {FilePath} ({e.Message}); the game keeps the new values and will retry.");
            }

            return false;
        }
    }

    private static string Shorten(string key) => key.Length <= 80 ? key : string.Concat(key.AsSpan(0, 77), "...");
}
