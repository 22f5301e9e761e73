/*
 * Opens a preference store in folders prepared so that it cannot or must not write there, then
 * checks the reported problem, the store's answers and the files on disk. Where saved progress
 * matters, a test first writes it through a normal store and disposes that store before changing
 * the folder. A lock that cannot be taken makes Open throw; the other cases return a store whose
 * IsPersistent is false, together with a message. Snapshots are taken only while no store is open,
 * so they compare files at rest.
 */
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Microsoft.Data.Sqlite;

namespace Greenfall.Engine.Tests.Persistence;

/// <summary>Stores that must not be written: a read-only folder, a newer game's file, a lock that cannot be taken, something else in the store's place.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreOpeningTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly TempFolder folder = new();

    private string StorePath => folder.File(SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        folder.Dispose();
        host.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReadOnlyFolderShowsTheSavedProgressAndSaysNothingWillBeSaved(bool hasStore)
    {
        if (hasStore)
        {
            using var first = SqlitePreferenceStore.Open(folder.Path, out _);
            first.SetInt("Dollars", 50_000);
        }

        var before = Snapshot();
        // The store is disposed before the ReadOnlyFolder, so it also has to close while the
        // folder is still read-only.
        using (new ReadOnlyFolder(folder.Path))
        using (var store = SqlitePreferenceStore.Open(folder.Path, out var problem))
        {
            Assert.Equal($"The data folder {folder.Path} is read-only, so your progress is shown but nothing will be saved.", problem);
            Assert.False(store.IsPersistent);
            // Without a store the default of -1 comes back, which cannot be mistaken for a saved
            // amount.
            Assert.Equal(hasStore ? 50_000 : -1, store.GetInt("Dollars", -1));
            // The change is readable in this session, while the snapshot comparison below proves
            // it never reached the disk.
            store.SetInt("Dollars", 1);
            Assert.Equal(1, store.GetInt("Dollars"));
            Assert.True(host.Logged("read-only"));
            // 14 is SQLite's code for a database file it cannot open; the log should carry the
            // plain message instead.
            Assert.False(host.Logged("Error 14"));
        }

        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void AStoreFromANewerVersionIsLeftUntouchedAndNothingIsSaved()
    {
        using (var first = SqlitePreferenceStore.Open(folder.Path, out _))
        {
            first.SetInt("Dollars", 50_000);
        }

        // SQLite leaves user_version to the application, and 2 is higher than this store accepts.
        // The snapshot follows, so it includes this change.
        Sql("PRAGMA user_version = 2");
        var before = Snapshot();
        using (var store = SqlitePreferenceStore.Open(folder.Path, out var problem))
        {
            Assert.Contains("made by a newer version of Greenfall", problem);
            // The file was not renamed out of the way either.
            Assert.Null(store.MovedAsidePath);
            Assert.False(store.IsPersistent);
            store.SetInt("Dollars", 300);
            store.Flush();
        }

        Assert.Equal(before, Snapshot());
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("link")]
    public void ALockThatCannotBeTakenRefusesToOpenTheStore(string inPlace)
    {
        var lockPath = folder.File(SqlitePreferenceStore.LockFileName);
        if (inPlace == "folder")
        {
            Directory.CreateDirectory(lockPath);
        }
        else
        {
            // The target does not exist, so following the link while creating the lock would
            // create "elsewhere"; the last assertion rules that out.
            File.CreateSymbolicLink(lockPath, folder.File("elsewhere"));
        }

        var e = Assert.Throws<PreferenceStoreLockedException>(() => SqlitePreferenceStore.Open(folder.Path, out _));
        Assert.Contains("cannot lock its data folder", e.Message);
        Assert.Contains(lockPath, e.Message);
        // The refusal has to come before the store file is created.
        Assert.False(File.Exists(StorePath));
        Assert.False(File.Exists(folder.File("elsewhere")));
    }

    [Theory]
    [InlineData("", "is a symbolic link")]
    [InlineData("-wal", "has a symbolic link beside it")]
    public void AStoreThatIsALinkIsNotFollowed(string suffix, string message)
    {
        using (var first = SqlitePreferenceStore.Open(folder.Path, out _))
        {
            first.SetInt("Dollars", 10);
        }

        var target = folder.File("target");
        File.WriteAllText(target, "someone else's file");
        // An empty suffix replaces the database itself. With "-wal" the database stays and the
        // link takes the name SQLite uses for its write-ahead log, which must be free by then
        // because CreateSymbolicLink throws on an existing path.
        if (suffix.Length == 0)
        {
            File.Delete(StorePath);
        }

        File.CreateSymbolicLink(StorePath + suffix, target);
        using (var store = SqlitePreferenceStore.Open(folder.Path, out var problem))
        {
            Assert.Contains(message, problem);
            Assert.False(store.IsPersistent);
            store.SetInt("Dollars", 20);
        }

        Assert.Equal("someone else's file", File.ReadAllText(target));
    }

    [Fact]
    public void AFolderInTheStoresPlaceIsNamedAsOneAndLeavesNoDraftBehind()
    {
        Directory.CreateDirectory(StorePath);
        // The second opening would run into any draft the first had left.
        for (var start = 0; start < 2; start++)
        {
            using var store = SqlitePreferenceStore.Open(folder.Path, out var problem);
            Assert.Contains("is a folder, not a file", problem);
            Assert.DoesNotContain("already exists", problem);
            Assert.False(store.IsPersistent);
        }

        Assert.Empty(Directory.GetFiles(folder.Path, SqlitePreferenceStore.FileName + ".new*"));
        Assert.True(Directory.Exists(StorePath));
    }

    /// <summary>Every file in the folder with its bytes, the lock's aside.</summary>
    private SortedDictionary<string, string> Snapshot()
    {
        // Ordinal order and hex text make two snapshots equal exactly when names and bytes are.
        // Subfolders are not included.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder.Path))
        {
            var name = Path.GetFileName(file);
            if (name != SqlitePreferenceStore.LockFileName)
            {
                files[name] = Convert.ToHexString(File.ReadAllBytes(file));
            }
        }

        return files;
    }

    private void Sql(string sql)
    {
        // Without pooling, disposal really closes the file, so no idle connection holds it during
        // the snapshot or the next opening.
        using var db = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
