using System.Text.Json;

namespace Railbeat.Data;

/// <summary>
/// The designer tables of <see cref="GameCacheData"/> as one file (content/tables/designer.json):
/// one member per list or number, named as the field. A member the file leaves out leaves the
/// field as it is.
/// </summary>
#pragma warning disable IDE1006 // the table's own names
public sealed class DesignerTables
{
    public const string TableName = "designer";

    public List<RoleAssets>? Roles { get; set; }
    public int? resurrectionTime { get; set; }
    public List<RewardData>? dailyRewards { get; set; }
    public List<StarReward>? starRewards { get; set; }
    public int? InvincibleTime { get; set; }
    public int? DailySongDeliveryCompleteStar { get; set; }
    public int? newSongNumberStar { get; set; }
    public int? defaultTheme { get; set; }
    public List<SceneThemeData>? allSceneThemeDatas { get; set; }
    public List<int>? comboCount { get; set; }
    public string? GuideMusicName { get; set; }
    public int? multiple { get; set; }
    public List<LoginBonus>? landRewards { get; set; }
    public List<GuagualeReward>? guagualeRewards { get; set; }
    public List<PushDatas>? pushDatas { get; set; }
    public List<ChallengeLevelDatas>? challengeLevelDatas { get; set; }
    public float? missSection { get; set; }
    public float? deathUITime { get; set; }
    public List<MonopolyDatas>? monopolyDatas { get; set; }
    public List<PlayDiceDatas>? playDiceDatas { get; set; }
    public int? goldUINumber { get; set; }

    /// <summary>Reads the designer file.</summary>
    /// <exception cref="FormatException">The text is not a designer file; the message says where.</exception>
    public static DesignerTables Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, TableJson.Document);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the designer tables must be one JSON object of field name to list or number");
            var tables = doc.RootElement.Deserialize(TableJson.Default.DesignerTables)!;
            tables.RefuseEmptyEntries();
            return tables;
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>
    /// The content folder's designer tables, or the built-in copy when that file is missing or
    /// broken; <paramref name="note"/> says why the built-in copy was used. Never throws.
    /// </summary>
    public static DesignerTables Load(string contentDir, out string note) =>
        TableFile.Load(contentDir, TableName, Parse, () => new DesignerTables(), out note);

    /// <summary>Replaces the lists and sets the numbers the file gives.</summary>
    public void ApplyTo(GameCacheData cache)
    {
        Replace(cache.Roles, Roles);
        Replace(cache.dailyRewards, dailyRewards);
        Replace(cache.starRewards, starRewards);
        Replace(cache.allSceneThemeDatas, allSceneThemeDatas);
        Replace(cache.comboCount, comboCount);
        Replace(cache.landRewards, landRewards);
        Replace(cache.guagualeRewards, guagualeRewards);
        Replace(cache.pushDatas, pushDatas);
        Replace(cache.challengeLevelDatas, challengeLevelDatas);
        Replace(cache.monopolyDatas, monopolyDatas);
        Replace(cache.playDiceDatas, playDiceDatas);
        if (resurrectionTime is { } rt) cache.resurrectionTime = rt;
        if (InvincibleTime is { } it) cache.InvincibleTime = it;
        if (DailySongDeliveryCompleteStar is { } dsd) cache.DailySongDeliveryCompleteStar = dsd;
        if (newSongNumberStar is { } nsn) cache.newSongNumberStar = nsn;
        if (defaultTheme is { } dt) cache.defaultTheme = dt;
        if (GuideMusicName is { } guide) cache.GuideMusicName = guide;
        if (multiple is { } m) cache.multiple = m;
        if (missSection is { } ms) cache.missSection = ms;
        if (deathUITime is { } du) cache.deathUITime = du;
        if (goldUINumber is { } gu) cache.goldUINumber = gu;
    }

    /// <summary>A null in a list would reach the screens as a record that is not there; refuse the file instead.</summary>
    private void RefuseEmptyEntries()
    {
        NoNulls(Roles, nameof(Roles));
        NoNulls(dailyRewards, nameof(dailyRewards));
        NoNulls(starRewards, nameof(starRewards));
        NoNulls(allSceneThemeDatas, nameof(allSceneThemeDatas));
        NoNulls(landRewards, nameof(landRewards));
        NoNulls(guagualeRewards, nameof(guagualeRewards));
        NoNulls(pushDatas, nameof(pushDatas));
        NoNulls(challengeLevelDatas, nameof(challengeLevelDatas));
        NoNulls(monopolyDatas, nameof(monopolyDatas));
        NoNulls(playDiceDatas, nameof(playDiceDatas));
    }

    private static void NoNulls<T>(List<T>? list, string name) where T : class
    {
        if (list == null) return;
        var at = list.FindIndex(e => e == null);
        if (at >= 0) throw new FormatException($"{name}[{at}] is null; every entry must be a record");
    }

    private static void Replace<T>(List<T> target, List<T>? source)
    {
        if (source == null) return;
        target.Clear();
        target.AddRange(source);
    }
}
#pragma warning restore IDE1006
