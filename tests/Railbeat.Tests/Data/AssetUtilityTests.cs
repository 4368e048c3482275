/*
 * Pins the exact content key built from each kind of asset name, because content is looked up by
 * these strings and a changed folder or extension would leave it unfound.
 */
using Railbeat.Data;

namespace Railbeat.Tests.Data;

public sealed class AssetUtilityTests
{
    [Theory]
    [InlineData("table", "datatable_level", "Assets/_Data/Json/datatable_level.json")]
    [InlineData("level", "first-light", "Assets/_Resources/Level/Data/first-light.asset")]
    [InlineData("clip", "first-light", "Assets/_Resources/MusicClip/first-light.mp3")]
    [InlineData("icon", "head_01", "Assets/_Resources/Icon/head_01.png")]
    public void Each_asset_kind_has_its_key_rule(string kind, string name, string key)
    {
        // Icons take the default arm, so a new kind needs an arm of its own or it is tested as an
        // icon.
        var made = kind switch
        {
            "table" => AssetUtility.GetDateTablePath(name),
            "level" => AssetUtility.GetLevelMapPath(name),
            "clip" => AssetUtility.GetMusicClipPath(name),
            _ => AssetUtility.GetMusicIconPath(name),
        };
        Assert.Equal(key, made);
    }
}
