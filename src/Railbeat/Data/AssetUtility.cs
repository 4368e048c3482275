namespace Railbeat.Data;

/// <summary>
/// The content keys of a song's and a table's assets. Pure string building: the argument is an
/// asset name, the result the key the content catalog knows the asset by.
/// </summary>
public static class AssetUtility
{
    /// <summary>The key of a configuration table, e.g. "datatable_level".</summary>
    public static string GetDateTablePath(string assetName) => "Assets/_Data/Json/" + assetName + ".json";

    /// <summary>The key of a song's level; called with the song's <c>musicPath</c>.</summary>
    public static string GetLevelMapPath(string assetName) => "Assets/_Resources/Level/Data/" + assetName + ".asset";

    /// <summary>The key of a song's preview clip.</summary>
    public static string GetMusicClipPath(string assetName) => "Assets/_Resources/MusicClip/" + assetName + ".mp3";

    /// <summary>The key of a song's icon; called with the song's <c>headSprite</c>.</summary>
    public static string GetMusicIconPath(string assetName) => "Assets/_Resources/Icon/" + assetName + ".png";
}
