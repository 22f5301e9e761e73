/*
 * Runs the shared store tests against the SQLite store in a temporary folder, then adds those that
 * concern files: locking, a full disk, unreadable rows and places that cannot be opened. Reopen
 * closes the current store and opens the same folder again, so what it returns was read from disk.
 * OpenClean guards the ordinary opens by failing if the store reports a problem or has fallen back
 * to memory. Tests of failing opens call SqlitePreferenceStore.Open directly to examine the
 * problem text.
 */
using Greenfall.Engine.Persistence;
using Microsoft.Data.Sqlite;

namespace Greenfall.Engine.Tests.Persistence;

public sealed class SqlitePreferenceStoreTests : PreferenceStoreContract
{
    private readonly TempFolder folder = new();
    private SqlitePreferenceStore? reopened;

    /// <summary>
    /// The folder goes last, after both stores have let go of the files in it.
    /// </summary>
    public override void Dispose()
    {
        reopened?.Dispose();
        base.Dispose();
        folder.Dispose();
    }

    protected override IPreferenceStore CreateStore() => OpenClean(folder.Path);

    protected override IPreferenceStore Reopen()
    {
        // The folder admits one open store, so the first store and any earlier reopened one must
        // be closed before the next open. Repeated calls dispose the first store again, which must
        // be harmless.
        Store.Dispose();
        reopened?.Dispose();
        reopened = OpenClean(folder.Path);
        return reopened;
    }

    [Fact]
    public void ASecondOpenWhileTheFirstIsOpenReportsTheFolderAsLocked()
    {
        // Store is created on first use; without this read nothing would hold the folder yet.
        _ = Store;
        var e = Assert.Throws<PreferenceStoreLockedException>(() => SqlitePreferenceStore.Open(folder.Path, out _));
        Assert.Contains("already running", e.Message);
        Assert.Contains(folder.Path, e.Message);

        Store.Dispose();
        using var next = OpenClean(folder.Path);
        Assert.True(next.IsPersistent);
    }

    [Fact]
    public void AFailedWriteKeepsTheValueInMemoryAndIsSavedOnceTheDiskHasRoom()
    {
        var store = (SqlitePreferenceStore)Store;
        store.SetString("small", "on disk");
        var big = new string('x', 200_000);

        store.SimulateFullDisk(true);
        store.SetString("big", big);
        // The second failing write must not log again: the check below expects a single message
        // for the whole outage.
        store.SetString("big", big);
        Assert.Equal(big, store.GetString("big"));
        Assert.Single(Host.RecentLog, l => l.Message.Contains("Could not save preferences", StringComparison.Ordinal));

        store.SimulateFullDisk(false);
        // With room again, Flush must write what was kept in memory. The reopened store then
        // proves that it reached the disk.
        store.Flush();
        Assert.True(Host.Logged("saved to"));
        var s = Reopen();
        Assert.Equal(big, s.GetString("big"));
        Assert.Equal("on disk", s.GetString("small"));
    }

    [Fact]
    public void AFailedDeleteAllIsRetriedSoOldValuesDoNotComeBack()
    {
        var store = (SqlitePreferenceStore)Store;
        for (var i = 0; i < 50; i++)
        {
            store.SetString($"k{i}", new string('v', 2000));
        }

        store.SimulateFullDisk(true);
        store.DeleteAll();
        store.SetString("after", new string('a', 100_000));
        store.SimulateFullDisk(false);
        // No Flush here: an ordinary write must bring the pending work with it, with the delete
        // applied before the values set after it. Otherwise k0 would return, or "after" would be
        // lost.
        store.SetInt("trigger", 1);

        var s = Reopen();
        Assert.False(s.HasKey("k0"));
        Assert.Equal(100_000, s.GetString("after").Length);
        Assert.Equal(1, s.GetInt("trigger"));
    }

    [Fact]
    public void RowsThatCannotBeReadAreSkippedAndTheRestIsKept()
    {
        Store.SetInt("good", 1);
        Store.Dispose();
        using (var db = new SqliteConnection($"Data Source={folder.File(SqlitePreferenceStore.FileName)};Pooling=False"))
        {
            db.Open();
            using var command = db.CreateCommand();
            // Five bad rows, matching the count in the log: a kind that is not known, text stored
            // as an int, a number above the int maximum of 2147483647, text stored as a float, and
            // a null string.
            command.CommandText =
                "INSERT INTO preferences VALUES ('unknown kind', 9, 1), ('int as text', 1, 'x'), " +
                "('too big', 1, 9999999999), ('bad float', 2, 'lots'), ('null', 3, NULL)";
            command.ExecuteNonQuery();
        }

        var s = Reopen();
        Assert.Equal(1, s.GetInt("good"));
        Assert.Equal(-1, s.GetInt("too big", -1));
        Assert.False(s.HasKey("unknown kind"));
        Assert.True(Host.Logged("5 unreadable entries"));
        // Bad rows do not make the file damaged, so it stays in place and the good entry with it.
        Assert.Null(((SqlitePreferenceStore)s).MovedAsidePath);

        // This key was skipped on loading but its row is still in the table, so deletes and later
        // writes must cope with rows the store does not show.
        s.DeleteKey("bad float");
        s.DeleteAll();
        s.SetInt("fresh", 2);
        Assert.False(Host.Logged("Could not save"));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedGivesAStoreInMemoryAndAProblem()
    {
        // A folder cannot be made beneath a plain file, whoever runs the test, so this fails for
        // an administrator too.
        var notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "x");

        using var store = SqlitePreferenceStore.Open(Path.Join(notAFolder, "data"), out var problem);
        Assert.False(store.IsPersistent);
        Assert.Contains("only until the game closes", problem);
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void AStoreThatCannotBeOpenedButIsNotDamagedIsLeftAlone()
    {
        // A directory under the database's name cannot be opened as a file, yet it is no damaged
        // store, so it must be neither moved nor replaced.
        Directory.CreateDirectory(folder.File(SqlitePreferenceStore.FileName));

        using var store = SqlitePreferenceStore.Open(folder.Path, out var problem);
        Assert.False(store.IsPersistent);
        Assert.Null(store.MovedAsidePath);
        Assert.Contains("left as it is", problem);
        Assert.True(Directory.Exists(folder.File(SqlitePreferenceStore.FileName)));
    }

    /// <summary>
    /// Without these checks a store that had silently fallen back to memory could pass tests meant
    /// for the disk.
    /// </summary>
    private static SqlitePreferenceStore OpenClean(string path)
    {
        var store = SqlitePreferenceStore.Open(path, out var problem);
        Assert.Null(problem);
        Assert.True(store.IsPersistent);
        return store;
    }
}
