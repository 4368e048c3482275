namespace Railbeat.Desktop.Storage;

/// <summary>Where the player's store lives in a data folder, and the one call that opens it.</summary>
public static class PlayerStore
{
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "player.db";

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FileName);

    /// <summary>
    /// Opens (or creates) the store in <paramref name="dataDir"/>. It always returns a usable store;
    /// <paramref name="notice"/> is the text to show the player once when the old file was set aside or
    /// nothing can be saved, else null. Dispose the store when the game quits.
    /// </summary>
    public static SqlitePreferences Open(string dataDir, out string? notice)
    {
        var store = SqlitePreferences.Open(PathIn(dataDir));
        notice = store.Notice;
        return store;
    }
}
