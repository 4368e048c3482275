namespace Railbeat.Data;

/// <summary>The content keys of tables, levels, preview clips and song icons.</summary>
public static class AssetUtility
{
    public static string GetDateTablePath(string assetName) => "Assets/_Data/Json/" + assetName + ".json";
    public static string GetLevelMapPath(string assetName) => "Assets/_Resources/Level/Data/" + assetName + ".asset";
    public static string GetMusicClipPath(string assetName) => "Assets/_Resources/MusicClip/" + assetName + ".mp3";
    public static string GetMusicIconPath(string assetName) => "Assets/_Resources/Icon/" + assetName + ".png";
}
