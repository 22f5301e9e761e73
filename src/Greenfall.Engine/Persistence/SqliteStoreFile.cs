/*
 * Moves preferences between memory and one SQLite table. Open goes from the least intrusive look
 * to the most: the header's version, a read-only check, a writable connection, then the rows; last
 * come the prepared statements that Write and ReplaceAll reuse. ReadOnly applies the same checks
 * to a temporary copy and keeps nothing open. The exception type steers a caller that opens for
 * writing: UnreadableStoreException makes it move the file aside, NewerStoreException makes it
 * leave the file alone. There is no locking here, so SqlitePreferenceStore serializes calls on an
 * open instance.
 */
using System.Buffers.Binary;
using System.Globalization;
using Greenfall.Engine.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Greenfall.Engine.Persistence;

/// <summary>The SQL layer under <see cref="SqlitePreferenceStore"/>: the open database file, its checks and its prepared statements.</summary>
internal sealed class SqliteStoreFile : IDisposable
{
    /// <summary>
    /// Create writes this as the user version, and both version checks compare with it: a file at 2
    /// is newer and left alone, a file at 0 counts as unreadable.
    /// </summary>
    private const int SchemaVersion = 1;
    /// <summary>
    /// SQLite result codes. This one and the next mean the content itself is bad and become
    /// UnreadableStoreException; other codes pass through as SqliteException, so a file that is
    /// merely busy or forbidden is not moved aside.
    /// </summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteReadOnly = 8;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand upsert;
    private readonly SqliteCommand delete;
    private readonly SqliteCommand deleteAll;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertKind;
    private readonly SqliteParameter upsertValue;
    private readonly SqliteParameter deleteKey;

    /// <summary>
    /// Preparing compiles the SQL against the real schema, so the table must exist and have been
    /// checked before this runs.
    /// </summary>
    private SqliteStoreFile(SqliteConnection connection)
    {
        this.connection = connection;
        upsert = Prepare(
            "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No type is set because the value may be an integer or text; the provider infers it from
        // what Upsert assigns.
        upsertValue = upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        delete = Prepare("DELETE FROM preferences WHERE key = $key");
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        deleteAll = Prepare("DELETE FROM preferences");
        upsert.Prepare();
        delete.Prepare();
        deleteAll.Prepare();
    }

    /// <summary>Opens and checks the file, loading its rows into <paramref name="values"/>.</summary>
    /// <exception cref="UnreadableStoreException">The file is damaged or is not a preference store.</exception>
    public static SqliteStoreFile Open(string path, PreferenceValues values)
    {
        // The caller may pass the same table again after a failed attempt, so loading starts from
        // nothing.
        values.Clear();
        if (!File.Exists(path))
        {
            Create(path);
        }
        else if (new FileInfo(path).Length == 0)
        {
            // SQLite takes a zero-length file for a valid empty database. Refusing it here gives a
            // clearer reason than the missing table CheckSchema would report.
            throw new UnreadableStoreException("the file is empty");
        }

        // Runs before any SQLite connection exists, since opening or closing one can alter the
        // files beside a store that must stay untouched.
        ThrowIfNewer(path);
        var verified = TryVerifyReadOnly(path);
        var connection = Connect(path, SqliteOpenMode.ReadWrite);
        try
        {
            connection.Open();
            // The read-only check could not run, so the writable connection, which is able to roll
            // a journal back, makes the same checks before anything is changed or loaded.
            if (!verified)
            {
                CheckIntegrity(connection);
                CheckSchema(connection);
            }

            // SQLite answers with the mode now in force and does not fail when it refuses WAL, so
            // the answer has to be compared.
            var journal = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"The preference store {path} cannot use write-ahead logging here (journal mode '{journal}'); writes stay durable but are slower.");
            }

            // This setting belongs to the connection and is not recorded in the file, so it is
            // needed at each opening. Under WAL, FULL syncs the log at every commit.
            Execute(connection, "PRAGMA synchronous = FULL");
            Load(connection, values, path);
            return new SqliteStoreFile(connection);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            // Closed before throwing because the caller then renames the file, which an open
            // handle would block on Windows. Clearing drops rows loaded before the fault, so the
            // game really starts from defaults.
            connection.Dispose();
            values.Clear();
            throw new UnreadableStoreException(e.Message, e);
        }
        catch
        {
            connection.Dispose();
            values.Clear();
            throw;
        }
    }

    /// <summary>Checks the file and loads its rows without writing anything, for a folder that cannot be written.</summary>
    /// <exception cref="UnreadableStoreException">The file is damaged or is not a preference store.</exception>
    /// <exception cref="NewerStoreException">A later version of the game made the file.</exception>
    public static void ReadOnly(string path, PreferenceValues values)
    {
        values.Clear();
        ThrowIfNewer(path);

        // SQLite cannot read a write-ahead-logged file where it cannot make its index beside it,
        // so a copy (with its log) is read in a private temporary folder instead.
        var copyFolder = Path.Join(Path.GetTempPath(), $"greenfall-read-{Guid.NewGuid():N}");
        // SQLite finds a log by adding "-wal" to the database's name, so the copies must keep that
        // pairing.
        var copy = Path.Join(copyFolder, Path.GetFileName(path));
        Directory.CreateDirectory(copyFolder);
        try
        {
            File.Copy(path, copy);
            // Commits not yet checkpointed exist only in the log; without it the copy would show
            // older values.
            if (File.Exists(path + "-wal"))
            {
                File.Copy(path + "-wal", copy + "-wal");
            }

            ReadCopy(copy, values);
        }
        finally
        {
            // A handle still open on the copy would make the delete fail on Windows. This also
            // runs after a failed copy or check, so the temporary folder does not linger.
            SqliteConnection.ClearAllPools();
            Directory.Delete(copyFolder, recursive: true);
        }
    }

    /// <summary>Throws when the file's header says a later version of the game made it; nothing is opened for that.</summary>
    public static void ThrowIfNewer(string path)
    {
        // 64 bytes reach just past the version, which fills bytes 60 to 63.
        var header = new byte[64];
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                // Too short to hold a header: no verdict here, the later SQLite checks deal with
                // it.
                return;
            }
        }

        // "SQLite format 3\0", then the user version as a big-endian number at byte 60.
        if (header.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8) && BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(60)) is var version && version > SchemaVersion)
        {
            // Bytes 00 00 00 02 read as 2, which is above 1, and end up here; 00 00 00 01 passes.
            // A version still waiting in the log is not visible in the header, so CheckSchema asks
            // again through SQLite.
            throw new NewerStoreException(version);
        }
    }

    /// <summary>
    /// The connection is closed on leaving, before ReadOnly deletes the folder. Any failure empties
    /// the table, so a partial load is not mistaken for the player's settings.
    /// </summary>
    private static void ReadCopy(string path, PreferenceValues values)
    {
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        try
        {
            connection.Open();
            CheckIntegrity(connection);
            CheckSchema(connection);
            Load(connection, values, path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            values.Clear();
            throw new UnreadableStoreException(e.Message, e);
        }
        catch
        {
            values.Clear();
            throw;
        }
    }

    /// <summary>
    /// Makes the rows of these keys match memory: a key with a value is upserted, one without is
    /// deleted. With keys {a, b} and only a in memory, a is written and b removed in one
    /// transaction. The caller clears its set only after this returns, so a failure leaves all of
    /// it to retry.
    /// </summary>
    public void Write(HashSet<string> keys, PreferenceValues values)
    {
        using var transaction = Begin(keys.Count > 1);
        foreach (var key in keys)
        {
            if (values.TryGetValue(key, out var value))
            {
                Upsert(key, value);
            }
            else
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
            }
        }

        // A throw above skips this, and disposing the uncommitted transaction rolls it back. It is
        // null for a single key, whose one statement commits by itself.
        transaction?.Commit();
    }

    /// <summary>
    /// Emptying and refilling share a transaction, so a process killed in between leaves the old
    /// rows, not an empty table. With nothing to insert, the lone DELETE is atomic without one.
    /// </summary>
    public void ReplaceAll(PreferenceValues values)
    {
        using var transaction = Begin(values.Count > 0);
        deleteAll.ExecuteNonQuery();
        foreach (var pair in values)
        {
            Upsert(pair.Key, pair.Value);
        }

        transaction?.Commit();
    }

    /// <summary>
    /// The cap holds for this connection only. At 3 pages, a write that needs a fourth fails with a
    /// SqliteException, while one that fits in the existing pages still succeeds.
    /// </summary>
    public void LimitGrowth(bool limit)
    {
        var pages = limit ? Convert.ToInt64(Scalar(connection, "PRAGMA page_count"), CultureInfo.InvariantCulture) : 1_073_741_823L;
        Execute(connection, $"PRAGMA max_page_count = {pages}");
    }

    /// <summary>
    /// Statements go before the connection that compiled them. When the last connection closes,
    /// SQLite normally folds the log back into the database file.
    /// </summary>
    public void Dispose()
    {
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
    }

    /// <summary>
    /// Checks the file through a read-only connection, which (unlike a writable one) leaves a
    /// damaged file and its log exactly as found when it closes. False when that cannot be done
    /// read-only (a journal to roll back), so the writable connection has to check.
    /// </summary>
    private static bool TryVerifyReadOnly(string path)
    {
        // Disposed on return, so this connection is gone before Open makes the writable one.
        using var connection = Connect(path, SqliteOpenMode.ReadOnly);
        try
        {
            connection.Open();
            CheckIntegrity(connection);
            CheckSchema(connection);
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            throw new UnreadableStoreException(e.Message, e);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteReadOnly)
        {
            return false;
        }
    }

    /// <summary>
    /// Builds an empty store beside <paramref name="path"/> and renames it into place, so a
    /// process killed while creating it never leaves a half-made file that would later read as damaged.
    /// </summary>
    private static void Create(string path)
    {
        // Order matters: stray logs must be gone before a database takes this name, and a draft
        // left by a killed start must be gone before CREATE TABLE runs on it.
        SetAsideOrphans(path);
        var draft = path + ".new";
        DeleteWithCompanions(draft);
        try
        {
            // The connection closes before the rename, which folds the log into the draft; the
            // single file moved then holds the whole table.
            using (var connection = Connect(draft, SqliteOpenMode.ReadWriteCreate))
            {
                connection.Open();
                Execute(connection, "PRAGMA journal_mode = WAL");
                Execute(connection, "PRAGMA synchronous = FULL");
                // Table and version commit together, so neither exists alone. WITHOUT ROWID keeps
                // the key's index out of sqlite_schema, where CheckSchema accepts nothing but the
                // table. The value column has no declared type, so integers and text are stored as
                // given.
                Execute(connection,
                    "BEGIN; CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; " +
                    $"PRAGMA user_version = {SchemaVersion}; COMMIT");
            }

            // Without overwrite, this throws if a file has appeared at the path meanwhile, and
            // does not replace it.
            File.Move(draft, path);
        }
        finally
        {
            // Gone whether or not it made it into place, so a failed start leaves nothing behind.
            DeleteWithCompanions(draft);
        }
    }

    /// <summary>A log or journal whose database is gone would be replayed into the new file: keep it, but out of the way.</summary>
    private static void SetAsideOrphans(string path)
    {
        foreach (var suffix in (ReadOnlySpan<string>)["-wal", "-journal"])
        {
            var orphan = path + suffix;
            if (File.Exists(orphan))
            {
                var aside = $"{path}.orphan-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}{suffix}";
                File.Move(orphan, aside, overwrite: true);
                Log.Warning($"{orphan} had no database beside it; it was moved to {aside}.");
            }
        }

        // Only an index that SQLite rebuilds from the log, so nothing is lost by deleting it.
        File.Delete(path + "-shm");
    }

    private static void DeleteWithCompanions(string path)
    {
        foreach (var suffix in (ReadOnlySpan<string>)["", "-wal", "-shm", "-journal"])
        {
            // Deleting a file that does not exist is silently accepted, so no check is needed.
            File.Delete(path + suffix);
        }
    }

    /// <summary>
    /// The timeout is in seconds: a command that finds the database busy retries for about that
    /// long before it fails.
    /// </summary>
    private static SqliteConnection Connect(string path, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        Pooling = false, // a pooled connection would keep the file open after Dispose
        DefaultTimeout = 2,
    }.ToString());

    private static void CheckIntegrity(SqliteConnection connection)
    {
        // The argument stops the check at the first problem. A sound database returns the single
        // text "ok"; anything else, null included, is refused.
        var verdict = Scalar(connection, "PRAGMA integrity_check(1)") as string;
        if (verdict != "ok")
        {
            throw new UnreadableStoreException($"integrity check: {verdict}");
        }
    }

    /// <summary>Throws unless the database holds the preference table, of this version, and nothing else.</summary>
    private static void CheckSchema(SqliteConnection connection)
    {
        var hasTable = false;
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT type, name FROM sqlite_schema";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                var type = reader.GetString(0);
                var name = reader.GetString(1);
                // An extra index, view or table is enough to refuse the file, so that another
                // program's database is not taken for a store.
                if (type != "table" || name != "preferences")
                {
                    throw new UnreadableStoreException($"it holds the {type} '{name}', so it is not a preference store");
                }

                hasTable = true;
            }
        }

        if (!hasTable)
        {
            throw new UnreadableStoreException("it holds no preference table");
        }

        // The two failures are kept apart because their outcomes differ: a newer store stays in
        // place, an older or unversioned one is treated as unreadable.
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version > SchemaVersion)
        {
            throw new NewerStoreException(version);
        }

        if (version != SchemaVersion)
        {
            throw new UnreadableStoreException($"it is of version {version}; this game reads version {SchemaVersion}");
        }

        var columns = new List<string>();
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name FROM pragma_table_info('preferences') ORDER BY cid";
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                columns.Add(reader.GetString(0));
            }
        }

        // Matches exactly these three names in this order; (key, value, kind) is refused, as is a
        // fourth column.
        if (columns is not ["key", "kind", "value"])
        {
            throw new UnreadableStoreException($"its preference table has the columns ({string.Join(", ", columns)}) instead of (key, kind, value)");
        }
    }

    /// <summary>
    /// One bad row costs only itself: it is counted and left in the file, and its key reads as
    /// missing until it is set again.
    /// </summary>
    private static void Load(SqliteConnection connection, PreferenceValues values, string path)
    {
        var skipped = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM preferences";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (TryRead(reader, out var key, out var value))
            {
                values.Set(key, value);
            }
            else
            {
                skipped++;
            }
        }

        if (skipped > 0)
        {
            Log.Warning($"{skipped} unreadable entr{(skipped == 1 ? "y" : "ies")} in the preference store {path} were ignored.");
        }
    }

    private static bool TryRead(SqliteDataReader reader, out string key, out PreferenceValue value)
    {
        key = string.Empty;
        value = default;
        // Nulls are ruled out first because the getters below throw on them. Types are tested row
        // by row, as SQLite lets a column hold values of differing types.
        if (reader.IsDBNull(0) || reader.IsDBNull(1) || reader.IsDBNull(2) || reader.GetFieldType(1) != typeof(long))
        {
            return false;
        }

        key = reader.GetString(0);
        var isText = reader.GetFieldType(2) == typeof(string);
        switch ((PreferenceKind)reader.GetInt64(1))
        {
            case PreferenceKind.Int when reader.GetFieldType(2) == typeof(long):
                var number = reader.GetInt64(2);
                // An integer such as 3000000000 fits SQLite's 64 bits but not an int; the row is
                // rejected, since the cast would wrap it to another number.
                if (number is < int.MinValue or > int.MaxValue)
                {
                    return false;
                }

                value = PreferenceValue.FromInt((int)number);
                return true;
            case PreferenceKind.Float when isText:
                // The invariant culture matches how Upsert writes floats, so "0.5" reads the same
                // on a machine whose decimal sign is a comma.
                if (!float.TryParse(reader.GetString(2), NumberStyles.Float, CultureInfo.InvariantCulture, out var real))
                {
                    return false;
                }

                value = PreferenceValue.FromFloat(real);
                return true;
            case PreferenceKind.String when isText:
                value = PreferenceValue.FromString(reader.GetString(2));
                return true;
            // Reached by an unknown kind and by a known kind whose value has the wrong type, such
            // as String with an integer.
            default:
                return false;
        }
    }

    /// <summary>
    /// Gives the first column of the first row, or null when there is no row; SQLite integers
    /// arrive as long, hence the conversions in the callers.
    /// </summary>
    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The one prepared command is reused, so all three parameters must be set again or the
    /// previous row's would be written.
    /// </summary>
    private void Upsert(string key, PreferenceValue value)
    {
        upsertKey.Value = key;
        upsertKind.Value = (long)value.Kind;
        // The forms must match what TryRead accepts. Float 1 becomes the text "1" with kind 2, and
        // int 1 the integer 1 with kind 1, so they stay distinct.
        upsertValue.Value = value.Kind switch
        {
            PreferenceKind.Int => (long)value.IntValue,
            // Text in the shortest form that reads back exactly, NaN and infinities included (SQLite would turn NaN into NULL).
            PreferenceKind.Float => value.FloatValue.ToString("R", CultureInfo.InvariantCulture),
            _ => value.Text!,
        };
        upsert.ExecuteNonQuery();
    }

    /// <summary>
    /// The provider refuses a command whose Transaction is not the connection's active one, so all
    /// three are assigned together. Null matters as well: it detaches them from a transaction that
    /// has already ended.
    /// </summary>
    private SqliteTransaction? Begin(bool needed)
    {
        var transaction = needed ? connection.BeginTransaction() : null;
        upsert.Transaction = transaction;
        delete.Transaction = transaction;
        deleteAll.Transaction = transaction;
        return transaction;
    }

    /// <summary>
    /// Only creates the command; the constructor compiles it once its parameters have been added.
    /// </summary>
    private SqliteCommand Prepare(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }
}
