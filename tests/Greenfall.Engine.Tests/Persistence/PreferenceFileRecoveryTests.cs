/*
 * Damages the preference file in several ways and checks that opening the store sets the damaged
 * file aside unchanged and carries on with an empty, working store. Spoil writes one kind of
 * damage at StorePath, using WriteRealStore or Sql where the file must begin as a real database.
 * SqlitePreferenceStore.Open then reports through its out parameter and MovedAsidePath what it
 * did, and the GameHost keeps the log messages for checking. Stores and connections are closed
 * before the file is spoiled or opened again.
 */
using Greenfall.Engine.Hosting;
using Greenfall.Engine.Persistence;
using Microsoft.Data.Sqlite;

namespace Greenfall.Engine.Tests.Persistence;

/// <summary>Files that are not a readable preference store are moved aside, kept, and the game starts from defaults.</summary>
public sealed class PreferenceFileRecoveryTests : IDisposable
{
    private readonly GameHost host = new();
    private readonly TempFolder folder = new();

    /// <summary>
    /// Each name needs a case in Spoil. An unknown name would write no file, and the test would
    /// fail on reading it.
    /// </summary>
    public static TheoryData<string> Damage => ["empty", "text", "garbage", "truncated", "torn page", "foreign tables", "no table", "wrong columns"];

    private string StorePath => folder.File(SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        folder.Dispose();
        host.Dispose();
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void AnUnreadableFileIsMovedAsideAndAFreshStoreIsUsed(string damage)
    {
        Spoil(damage);
        // The bytes are taken before Open so that the moved file can be shown to be an exact copy,
        // with no repair or rewrite in between.
        var original = File.ReadAllBytes(StorePath);

        string? aside;
        // The block closes this store before the folder is opened again below, since a folder
        // admits one open store at a time.
        using (var store = SqlitePreferenceStore.Open(folder.Path, out var problem))
        {
            aside = store.MovedAsidePath;
            Assert.NotNull(aside);
            Assert.StartsWith(StorePath + ".corrupt-", aside);
            Assert.Equal(original, File.ReadAllBytes(aside));
            Assert.Contains(aside, problem);
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("cash"));
            store.SetInt("cash", 10);
        }

        // The aside path itself begins with StorePath, so the added space makes sure the message
        // names the original file as well and not just its new place.
        Assert.Contains(host.RecentLog, l => l.Message.Contains(StorePath + " ", StringComparison.Ordinal) && l.Message.Contains(aside, StringComparison.Ordinal));
        using var reopened = SqlitePreferenceStore.Open(folder.Path, out var later);
        Assert.Null(later);
        Assert.Equal(10, reopened.GetInt("cash"));
    }

    [Fact]
    public void TheWriteAheadLogOfADamagedFileGoesWithIt()
    {
        File.WriteAllText(StorePath, "not a database");
        // SQLite finds a write-ahead log by the database's name plus "-wal". Left behind, this one
        // would lie beside the fresh database, so it must move under the matching new name.
        File.WriteAllBytes(StorePath + "-wal", [1, 2, 3]);

        using var store = SqlitePreferenceStore.Open(folder.Path, out _);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(store.MovedAsidePath + "-wal"));
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void ALogLeftWithoutItsDatabaseIsKeptOutOfTheNewStore()
    {
        // Here there is a log but no database. Nothing readable was lost, so no problem is
        // returned; the event is logged and the file is kept under an orphan name.
        File.WriteAllBytes(StorePath + "-wal", [9, 9, 9]);

        using var store = SqlitePreferenceStore.Open(folder.Path, out var problem);
        Assert.Null(problem);
        Assert.True(store.IsPersistent);
        Assert.True(host.Logged("had no database beside it"));
        Assert.Single(Directory.GetFiles(folder.Path, "*.orphan-*-wal"));
    }

    [Fact]
    public void TwoDamagedFilesInOneSecondAreBothKept()
    {
        File.WriteAllText(StorePath, "first");
        string first;
        using (var store = SqlitePreferenceStore.Open(folder.Path, out _))
        {
            first = store.MovedAsidePath!;
        }

        // Both opens normally fall within the same second, so a name built from the time in
        // seconds alone would clash and one file would be lost.
        File.WriteAllText(StorePath, "second");
        using (var store = SqlitePreferenceStore.Open(folder.Path, out _))
        {
            Assert.NotEqual(first, store.MovedAsidePath);
            Assert.Equal("second", File.ReadAllText(store.MovedAsidePath!));
        }

        Assert.Equal("first", File.ReadAllText(first));
    }

    private void Spoil(string damage)
    {
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(StorePath, []);
                break;
            case "text":
                File.WriteAllText(StorePath, "cash=100\nvolume=0.5\n");
                break;
            case "garbage":
                var bytes = new byte[16384];
                // The fixed seed gives the same garbage on each run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(StorePath, bytes);
                break;
            case "truncated":
                WriteRealStore();
                var whole = File.ReadAllBytes(StorePath);
                File.WriteAllBytes(StorePath, whole[..(whole.Length / 2)]);
                break;
            case "torn page":
                WriteRealStore();
                var pages = File.ReadAllBytes(StorePath);
                // Overwrites bytes 8192 to 12287, the third 4096-byte block. The file header at
                // the start stays valid, so the damage shows only when the content behind it is
                // checked.
                Array.Fill(pages, (byte)0xA5, 2 * 4096, 4096);
                File.WriteAllBytes(StorePath, pages);
                break;
            case "foreign tables":
                // From here on the files are sound SQLite databases that do not hold the expected
                // preferences table, so a check of file integrity alone would accept them.
                Sql("CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)");
                break;
            case "no table":
                Sql("PRAGMA user_version = 1");
                break;
            case "wrong columns":
                Sql("CREATE TABLE preferences (name TEXT PRIMARY KEY, data BLOB); PRAGMA user_version = 1");
                break;
        }
    }

    /// <summary>
    /// Sixty values of 600 characters make 36,000 characters, enough for the file to reach past the
    /// block that "torn page" overwrites. The store is closed on return, so Spoil can read and
    /// replace the file.
    /// </summary>
    private void WriteRealStore()
    {
        using var store = SqlitePreferenceStore.Open(folder.Path, out _);
        for (var i = 0; i < 60; i++)
        {
            store.SetString($"mission {i}", new string('*', 600));
        }
    }

    private void Sql(string sql)
    {
        // Opening creates the file if it is missing. Without Pooling=False the connection pool
        // could keep the file open after Dispose, in the way of the move.
        using var db = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
