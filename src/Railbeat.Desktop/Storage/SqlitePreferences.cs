using Microsoft.Data.Sqlite;
using Railbeat.Platform;

namespace Railbeat.Desktop.Storage;

/// <summary>
/// The player's preferences in a SQLite file: one row per key with its kind, every write committed
/// before the call returns, reads served from the copy loaded at open.
/// </summary>
/// <remarks>
/// The journal is a write-ahead log with synchronous=NORMAL: a commit is in the operating system's
/// hands when the call returns, so a killed game loses nothing it was told was written, and the file
/// is never left damaged. Only a power cut or a system crash can take back the last few commits
/// (the file stays sound); <see cref="Save"/> closes that gap too, at the moments the game chooses,
/// by checkpointing, which syncs the log and the file to the disk. synchronous=FULL would sync on
/// every commit instead, a disk flush per change of a coin count, for a risk a game can carry.
/// <para>
/// A file that is not a store is set aside under a timestamped name and the game starts fresh; a
/// folder the store cannot be written in leaves the values in memory. Either way <see cref="Notice"/>
/// says so, and the game goes on.
/// </para>
/// </remarks>
public sealed class SqlitePreferences : IPreferences, IDisposable
{
    /// <summary>The file's application id, "RBPS": marks a SQLite file as this game's store.</summary>
    internal const int ApplicationId = 0x52425053;
    internal const int SchemaVersion = 1;
    /// <summary>
    /// How long a write waits for another program's lock on the file before it counts as failed, seconds.
    /// Another copy of the game holds it for microseconds; a program that keeps it costs a stall this long per write.
    /// </summary>
    private const int WaitSeconds = 1;

    private const string Schema =
        "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL CHECK (kind IN (1, 2, 3)), value ANY) STRICT, WITHOUT ROWID";

    /// <summary>The kind numbers as stored in the file.</summary>
    private enum Kind : long { Int = 1, Float = 2, Text = 3 }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    /// <summary>Thrown while opening when the file is readable but is not this game's store.</summary>
    private sealed class NotAStoreException(string why) : Exception(why);

    private readonly object gate = new();
    private readonly Dictionary<string, Entry> values;
    // Keys whose last change is not in the file yet (a write failed); every later write retries them.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);
    private SqliteConnection? connection;
    private readonly SqliteCommand? upsert;
    private readonly SqliteCommand? delete;

    private SqlitePreferences(string path, SqliteConnection? connection, Dictionary<string, Entry> values, string? notice)
    {
        FilePath = path;
        this.connection = connection;
        this.values = values;
        Notice = notice;
        if (connection == null) return;
        // Prepared once, bound per write: values always travel as parameters.
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsert.Parameters.Add("$key", SqliteType.Text);
        upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsert.Parameters.Add("$value", SqliteType.Blob);
        upsert.Prepare();
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM preferences WHERE key = $key";
        delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    /// <summary>What opening found that the player should be told (a damaged file set aside, or a store that cannot be written); null when all is well.</summary>
    public string? Notice { get; }

    /// <summary>Null until a write first fails; then the text to tell the player, set once. The values stay in memory and every later write tries again.</summary>
    public string? WriteFailure { get; private set; }

    /// <summary>False when no file could be opened and the values live in memory only.</summary>
    public bool Persistent => connection != null;

    /// <summary>Opens the store at <paramref name="path"/>, creating it (and its folder) when absent. Never throws for the file's state.</summary>
    public static SqlitePreferences Open(string path)
    {
        SQLitePCL.Batteries_V2.Init();
        path = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return InMemory(path, CannotSave(e.Message));
        }

        string? notice = null;
        if (Directory.Exists(path) && !SetAside(path, "a folder is where the file should be", out notice)) return InMemory(path, notice);
        if (!File.Exists(path)) SetAsideLeftovers(path);
        for (var attempt = 0; ; attempt++)
        {
            SqliteConnection? opened = null;
            try
            {
                opened = Connect(path, out var loaded);
                return new SqlitePreferences(path, opened, loaded, notice);
            }
            catch (Exception e) when (attempt == 0 && e is NotAStoreException or SqliteException { SqliteErrorCode: 11 or 24 or 26 })
            {
                // 11, 24 and 26 are SQLite's "damaged", "bad format" and "not a database".
                opened?.Dispose();
                if (!SetAside(path, e is NotAStoreException ? e.Message : "the file is damaged", out notice)) return InMemory(path, notice);
            }
            catch (Exception e) when (e is SqliteException or NotAStoreException or IOException or UnauthorizedAccessException)
            {
                opened?.Dispose();
                return InMemory(path, CannotSave(e.Message));
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.Text, 0, 0f, value));
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // The file holds what memory holds, apart from unsaved keys: an absent key has no row.
            if (!values.Remove(key) && !unsaved.Contains(key)) return;
            unsaved.Add(key);
            Flush();
        }
    }

    /// <summary>Retries any unsaved change, then checkpoints the log so that everything so far survives a power cut as well.</summary>
    public void Save()
    {
        lock (gate)
        {
            Flush();
            if (connection == null || unsaved.Count > 0) return;
            try
            {
                using var checkpoint = connection.CreateCommand();
                checkpoint.CommandText = "PRAGMA wal_checkpoint(FULL)";
                checkpoint.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                Failed(e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (connection == null) return;
            Flush();
            upsert?.Dispose();
            delete?.Dispose();
            connection.Dispose();
            connection = null;
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = entry;
            unsaved.Add(key);
            Flush();
        }
    }

    /// <summary>Writes every unsaved key: one key in its own implicit transaction, several in one transaction.</summary>
    private void Flush()
    {
        if (connection == null || unsaved.Count == 0) return;
        SqliteTransaction? transaction = null;
        try
        {
            if (unsaved.Count > 1) transaction = connection.BeginTransaction();
            upsert!.Transaction = delete!.Transaction = transaction;
            foreach (var key in unsaved) Write(key);
            transaction?.Commit();
            unsaved.Clear();
        }
        catch (SqliteException e)
        {
            Failed(e);
        }
        finally
        {
            transaction?.Dispose();
            upsert!.Transaction = delete!.Transaction = null;
        }
    }

    private void Write(string key)
    {
        if (!values.TryGetValue(key, out var e))
        {
            delete!.Parameters[0].Value = key;
            delete.ExecuteNonQuery();
            return;
        }
        upsert!.Parameters[0].Value = key;
        upsert.Parameters[1].Value = (long)e.Kind;
        // SQLite turns a NaN into NULL; a float row holding NULL reads back as NaN.
        upsert.Parameters[2].Value = e.Kind switch
        {
            Kind.Int => (long)e.Int,
            Kind.Float => float.IsNaN(e.Float) ? DBNull.Value : (double)e.Float,
            _ => e.Text!,
        };
        upsert.Parameters[2].SqliteType = e.Kind switch { Kind.Int => SqliteType.Integer, Kind.Float => SqliteType.Real, _ => SqliteType.Text };
        upsert.ExecuteNonQuery();
    }

    private void Failed(SqliteException e) =>
        WriteFailure ??= $"Your progress could not be saved ({Reason(e)}). The game keeps it until you quit and tries again with every change.";

    private static SqliteConnection Connect(string path, out Dictionary<string, Entry> loaded)
    {
        var fresh = !File.Exists(path) || new FileInfo(path).Length == 0 || Examine(path);
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            if (fresh)
            {
                using var create = connection.BeginTransaction();
                Execute(connection, Schema, create);
                Execute(connection, $"PRAGMA application_id = {ApplicationId}", create);
                Execute(connection, $"PRAGMA user_version = {SchemaVersion}", create);
                create.Commit();
            }
            loaded = Load(connection);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Looks at an existing file without changing it: true when it is an empty database (to be made a
    /// store), false when it is a store; throws when it is neither. The look is read-only because a
    /// writing connection, closing on a file it cannot read, checkpoints into it and deletes its log.
    /// </summary>
    private static bool Examine(string path)
    {
        var header = new byte[16];
        using (var file = File.OpenRead(path))
            if (file.Length < 100 || file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length
                || !header.AsSpan().SequenceEqual("SQLite format 3\0"u8))
                throw new NotAStoreException("the file is not a database");
        using var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly));
        connection.Open();
        if (Scalar(connection, "PRAGMA quick_check") is not "ok") throw new NotAStoreException("the file is damaged");
        var appId = (long)Scalar(connection, "PRAGMA application_id")!;
        var version = (long)Scalar(connection, "PRAGMA user_version")!;
        var objects = (long)Scalar(connection, "SELECT count(*) FROM sqlite_schema")!;
        if (appId == 0 && version == 0 && objects == 0) return true;
        if (appId != ApplicationId) throw new NotAStoreException("the file belongs to another program");
        if (version != SchemaVersion) throw new NotAStoreException($"the file has layout version {version}, this game reads {SchemaVersion}");
        var columns = Scalar(connection, "SELECT group_concat(name, ',') FROM (SELECT name FROM pragma_table_info('preferences') ORDER BY cid)");
        if (columns is not "key,kind,value") throw new NotAStoreException("the file's table is not the one this game writes");
        return false;
    }

    private static string ConnectionString(string path, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = mode,
        // Pooled connections would keep the file open after Dispose, and a file being set aside must be closed.
        Pooling = false,
        DefaultTimeout = WaitSeconds,
    }.ToString();

    private static Dictionary<string, Entry> Load(SqliteConnection connection)
    {
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM preferences";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            var value = reader.GetValue(2);
            // A row whose value does not fit its kind is left out: the key reads as absent until written again.
            Entry? entry = (Kind)reader.GetInt64(1) switch
            {
                Kind.Int when value is long l && l is >= int.MinValue and <= int.MaxValue => new Entry(Kind.Int, (int)l, 0f, null),
                Kind.Float when value is double d => new Entry(Kind.Float, 0, (float)d, null),
                Kind.Float when value is DBNull => new Entry(Kind.Float, 0, float.NaN, null),
                Kind.Text when value is string s => new Entry(Kind.Text, 0, 0f, s),
                _ => null,
            };
            if (entry is { } e) loaded[key] = e;
        }
        return loaded;
    }

    /// <summary>Moves a file that is not a store (and its log files) to a timestamped name beside it; nothing is deleted.</summary>
    private static bool SetAside(string path, string why, out string notice)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        var aside = $"{path}.broken-{stamp}";
        for (var n = 2; Exists(aside) || Exists(aside + "-wal") || Exists(aside + "-shm"); n++) aside = $"{path}.broken-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            // The log belongs to the old file: left here, it would be replayed into the fresh one.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notice = CannotSave($"{why}, and it could not be moved aside: {e.Message}");
            return false;
        }
        notice = $"Your saved progress could not be read ({why}), so the game starts fresh. The old file was kept as {aside}.";
        return true;
    }

    /// <summary>A log left without its file would be replayed into a fresh store: it goes aside too, without a word (there is nothing to tell).</summary>
    private static void SetAsideLeftovers(string path)
    {
        if (File.Exists(path + "-wal") || File.Exists(path + "-shm"))
        {
            var aside = $"{path}.orphan-{DateTime.Now:yyyyMMdd-HHmmss}";
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                try
                {
                    if (File.Exists(path + suffix) && !File.Exists(aside + suffix)) File.Move(path + suffix, aside + suffix);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Opening will report what matters if the file cannot be used.
                }
            }
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static SqlitePreferences InMemory(string path, string notice) => new(path, null, new Dictionary<string, Entry>(StringComparer.Ordinal), notice);

    private static string CannotSave(string why) => $"Your progress cannot be saved this time ({why}). The game keeps it until you quit.";

    private static string Reason(SqliteException e) => e.SqliteErrorCode switch
    {
        13 => "the disk is full",
        8 => "the file is read-only",
        5 or 6 => "another program holds the file",
        _ => e.Message,
    };

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }
}
