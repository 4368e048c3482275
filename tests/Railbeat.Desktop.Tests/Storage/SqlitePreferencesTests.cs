/*
 * Exercises SqlitePreferences on real files in a temporary folder; xUnit builds a new instance for
 * each test case, so no case sees another's file. Raw connections go round the store to read what
 * it committed, to hold a lock against it or, through Break, to plant files it must refuse.
 * Snapshot records what lay at the path before the store opens, so the copy set aside can be
 * compared with it. Several tests open the path a second time, which tells values that reached the
 * file from values only held in memory.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Railbeat.Desktop.Storage;

namespace Railbeat.Desktop.Tests.Storage;

/// <summary>What only the file-backed store does: commit before returning, set a broken file aside, outlive a failing disk.</summary>
public sealed class SqlitePreferencesTests : IDisposable
{
    private readonly StoreFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string StorePath => folder.StorePath;

    private static SqliteConnection Raw(string path)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep its handle open and could get in the way of a later rename or delete.
        var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        return c;
    }

    /// <summary>
    /// SQLite integers come back as long, which is why callers compare with 120L and 0L rather than
    /// int literals.
    /// </summary>
    private static object? Scalar(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    [Fact]
    public void A_write_is_in_the_file_when_the_call_returns()
    {
        using var store = SqlitePreferences.Open(StorePath);
        store.SetInt("Coin", 120);
        store.SetString("SetSelectedRole_id", "3");
        store.DeleteKey("SetSelectedRole_id");

        // Another start of the game, while this one still runs and has neither saved nor closed.
        using (var raw = Raw(StorePath))
        {
            Assert.Equal("wal", Scalar(raw, "PRAGMA journal_mode"));
            Assert.Equal(120L, Scalar(raw, "SELECT value FROM preferences WHERE key = 'Coin'"));
            // Counting gives a row even when nothing matches, so 0 proves the deleted key has no
            // row left, not merely an empty value.
            Assert.Equal(0L, Scalar(raw, "SELECT count(*) FROM preferences WHERE key = 'SetSelectedRole_id'"));
        }
        using var second = SqlitePreferences.Open(StorePath);
        Assert.Null(second.Notice);
        Assert.Equal(120, second.GetInt("Coin"));
        Assert.False(second.HasKey("SetSelectedRole_id"));
    }

    /// <summary>Ways a file in the store's place can fail to be a store.</summary>
    public static TheoryData<string> BrokenFiles => new()
    {
        "garbage", "garbage with its log", "truncated", "header only", "another program's database", "a later layout", "other columns", "a folder",
    };

    /// <summary>
    /// Each case leaves its connections closed before returning, so the store under test is the
    /// only one to open the result.
    /// </summary>
    private void Break(string how)
    {
        var path = StorePath;
        switch (how)
        {
            case "garbage":
            case "garbage with its log":
                var bytes = new byte[10_000];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(5).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                if (how.EndsWith("log")) File.WriteAllBytes(path + "-wal", bytes[..4000]);
                break;
            case "truncated":
            case "header only":
                // The store must be closed before its bytes are read: in WAL mode recent rows can
                // sit in the -wal file until the last connection closes. The 2000 values of 100
                // characters make the file at least 200,000 bytes, large enough for a cut to lose
                // many pages.
                using (var store = SqlitePreferences.Open(path))
                    for (var i = 0; i < 2000; i++) store.SetString($"key {i}", new string('v', 100));
                var whole = File.ReadAllBytes(path);
                // Three fifths keeps a valid header but loses later pages; 60 bytes ends inside
                // SQLite's 100-byte header.
                File.WriteAllBytes(path, how == "truncated" ? whole[..(whole.Length * 3 / 5)] : whole[..60]);
                break;
            case "another program's database":
                // This is a sound SQLite database, so opening it succeeds and only a look at what
                // it holds can tell that it is not a store.
                Sql(path, "CREATE TABLE scores (id INTEGER PRIMARY KEY, points INTEGER); INSERT INTO scores (points) VALUES (10)");
                break;
            case "a later layout":
                SqlitePreferences.Open(path).Dispose();
                // All but the version number is as the store itself wrote it, so the refusal has
                // to come from the version.
                Sql(path, "PRAGMA user_version = 2");
                break;
            case "other columns":
                // Both stamps are right here, so checking them alone would accept the file; the
                // column named val instead of value has to be noticed.
                Sql(path, $"PRAGMA application_id = {SqlitePreferences.ApplicationId}; PRAGMA user_version = {SqlitePreferences.SchemaVersion}; " +
                          "CREATE TABLE preferences (key TEXT PRIMARY KEY, val TEXT)");
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                break;
        }
    }

    private static void Sql(string path, string sql)
    {
        using var c = Raw(path);
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>Everything at the store's place (the file or folder and its log files), by name suffix.</summary>
    private static Dictionary<string, string> Snapshot(string path)
    {
        // A suffix with nothing at its path gets no entry. A folder is recorded as its sorted
        // files with their text, here "inside.txt=kept", so listing order cannot affect the
        // comparison.
        var found = new Dictionary<string, string>();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
        {
            var p = path + suffix;
            if (File.Exists(p)) found[suffix] = Convert.ToHexString(File.ReadAllBytes(p));
            else if (Directory.Exists(p))
                found[suffix] = string.Join("|", Directory.GetFiles(p).Order().Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)));
        }
        return found;
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_is_not_a_store_is_kept_aside_the_player_is_told_once_and_the_game_starts_fresh(string how)
    {
        Break(how);
        var before = Snapshot(StorePath);

        using (var store = SqlitePreferences.Open(StorePath))
        {
            Assert.True(store.Persistent);
            // Entries rather than files are listed because the folder case leaves a folder. Log
            // files moved along carry the same prefix, so they are filtered out before exactly one
            // match is required.
            var aside = Assert.Single(Directory.GetFileSystemEntries(folder.Path, "player.db.broken-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
            Assert.Matches(new Regex(@"^player\.db\.broken-\d{8}-\d{6}$"), Path.GetFileName(aside));
            // Everything that was there is kept as it was (a look may have added an empty log beside it).
            var kept = Snapshot(aside);
            // The check runs one way: a suffix missing from the kept copy reads as null and fails,
            // while an extra one passes.
            foreach (var (suffix, content) in before) Assert.Equal(content, kept.GetValueOrDefault(suffix));
            Assert.NotNull(store.Notice);
            Assert.Contains(Path.GetFileName(aside), store.Notice);
            // The truncated and header-only files were cut from a store that held "key 1", so its
            // absence shows that no old rows were carried over.
            Assert.False(store.HasKey("key 1"));
            store.SetInt("Coin", 5);
            Assert.Null(store.WriteFailure);
        }
        using var again = SqlitePreferences.Open(StorePath);
        Assert.Null(again.Notice);
        Assert.Equal(5, again.GetInt("Coin"));
        // Still a single entry after the second start: the fresh store was accepted and not set
        // aside in turn.
        Assert.Single(Directory.GetFileSystemEntries(folder.Path, "player.db.broken-*"), p => !p.EndsWith("-wal") && !p.EndsWith("-shm"));
    }

    [Fact]
    public void An_empty_file_becomes_a_store_without_a_word()
    {
        // SQLite takes a zero-length file for an empty database, so there is nothing to preserve
        // and no reason for a notice.
        File.WriteAllBytes(StorePath, []);
        using var store = SqlitePreferences.Open(StorePath);
        Assert.Null(store.Notice);
        store.SetInt("Coin", 1);
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*broken*"));
    }

    [Fact]
    public void Writes_that_fail_are_told_once_kept_in_memory_and_saved_with_the_next_write_that_succeeds()
    {
        using var store = SqlitePreferences.Open(StorePath);
        store.SetInt("Coin", 1);
        string? told;
        using (var other = Raw(StorePath))
        {
            // Another program takes the file's write lock and keeps it.
            using var hold = other.BeginTransaction();
            Sql(other, "INSERT INTO preferences (key, kind, value) VALUES ('other', 1, 0)", hold);

            store.SetInt("Coin", 2);
            told = store.WriteFailure;
            Assert.NotNull(told);
            Assert.Contains("another program", told);
            store.SetString("Last_Level_RUNTIME", "Skyvane4");
            // Same compares references, so the second failed write must leave the first message in
            // place rather than build a new one.
            Assert.Same(told, store.WriteFailure);
            Assert.Equal(2, store.GetInt("Coin"));
            Assert.Equal("Skyvane4", store.GetString("Last_Level_RUNTIME"));
            // The lock has to go before the next write, which is the one expected to succeed.
            hold.Rollback();
        }
        store.SetFloat("User_Delay_Time", 0.25f);
        // Success does not clear the message; it remains the one from the first failure.
        Assert.Same(told, store.WriteFailure);

        // The first store is still open here, so these values were written by the SetFloat call
        // and not by a flush on closing.
        using var again = SqlitePreferences.Open(StorePath);
        Assert.Equal(2, again.GetInt("Coin"));
        Assert.Equal("Skyvane4", again.GetString("Last_Level_RUNTIME"));
        Assert.Equal(0.25f, again.GetFloat("User_Delay_Time"));
    }

    private static void Sql(SqliteConnection c, string sql, SqliteTransaction transaction)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        // Microsoft.Data.Sqlite refuses to run a command without its transaction set while the
        // connection has one pending.
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_values_in_memory_and_says_so()
    {
        var blocker = Path.Combine(folder.Path, "not-a-folder");
        // A file at the folder's path makes creating the folder fail whatever the user's
        // permissions are.
        File.WriteAllText(blocker, "a file where the data folder should be");
        using var store = PlayerStore.Open(blocker, out var notice);
        Assert.False(store.Persistent);
        Assert.NotNull(notice);
        Assert.Contains("cannot be saved", notice);
        store.SetInt("Coin", 9);
        Assert.Equal(9, store.GetInt("Coin"));
        // With no file behind the store, a write is not a failure; the notice from Open is the
        // only message, and Save must not throw.
        Assert.Null(store.WriteFailure);
        store.Save();
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocker));
    }
}
