/*
 * Turns the designer JSON into nullable properties, checks them and copies the given ones onto
 * GameCacheData. Load hands TableFile a reader that runs Parse: ParseShape deserializes the text
 * and refuses null records, then CheckRecords tests ranges, enum values and names; ApplyTo is a
 * separate step for the caller. A null property means the file did not give that member, and both
 * the checks and ApplyTo pass over it. Unusable content surfaces from Parse as a FormatException.
 * Load compares song names with DataCfg.datatable_levels, so the song table has to be loaded first
 * for that check to take effect.
 */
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

    /// <summary>
    /// The properties are nullable so that "left out" differs from zero or an empty list: an empty
    /// comboCount list empties the cache's list, a missing one keeps it. A new property also needs
    /// its line in ApplyTo, and in RefuseEmptyEntries if it is a list of records.
    /// </summary>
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
    public static DesignerTables Parse(string text) => Parse(text, null);

    /// <summary>
    /// Reads the designer file and checks every record and every name it holds: roles name a ball
    /// template that exists, rewards name a role of the file (or a built-in one), the default theme is
    /// one of the themes, songs named are in <paramref name="songKeys"/> (not checked when null or empty).
    /// </summary>
    /// <exception cref="FormatException">The text is not a usable designer file; the message says where and why.</exception>
    public static DesignerTables Parse(string text, IReadOnlyCollection<string>? songKeys)
    {
        // Sits outside ParseShape's try, so null text gives an ArgumentNullException and not the
        // FormatException used for bad content.
        ArgumentNullException.ThrowIfNull(text);
        // The shape comes first because CheckRecords reads members of the list entries and relies
        // on none of them being null.
        var tables = ParseShape(text);
        tables.CheckRecords(songKeys);
        return tables;
    }

    /// <summary>
    /// Covers syntax and structure only; names and ranges are left to CheckRecords. Reader failures
    /// leave here as FormatException with the cause kept as inner exception, so a caller has one
    /// type to handle.
    /// </summary>
    private static DesignerTables ParseShape(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, TableJson.Document);
            // Also makes the null-forgiving mark below hold, since a root of JSON null would
            // deserialize to null.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("the designer tables must be one JSON object of field name to list or number");
            var tables = doc.RootElement.Deserialize(TableJson.Default.DesignerTables)!;
            // The FormatException thrown here or by the root check matches neither catch below, so
            // its message passes through unchanged.
            tables.RefuseEmptyEntries();
            return tables;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new FormatException(e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // Text the reader accepts but cannot turn into a string (an escaped lone surrogate).
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>
    /// The content folder's designer tables, or the built-in copy when that file is missing or
    /// broken; <paramref name="note"/> says why the built-in copy was used. Never throws.
    /// </summary>
    public static DesignerTables Load(string contentDir, out string note)
    {
        // When the song table has not been loaded this set is empty, and Song then accepts any
        // key.
        var songs = DataCfg.datatable_levels.Values.Select(s => s.musicPath).ToHashSet(StringComparer.Ordinal);
        // The reader captures the song keys, so whatever text TableFile passes to it gets the same
        // checks. The factory supplies an object with all members null, on which ApplyTo changes
        // nothing.
        return TableFile.Load(contentDir, TableName, text => Parse(text, songs), () => new DesignerTables(), out note);
    }

    /// <summary>Largest count, price or weight a designer record may hold.</summary>
    public const int MaxAmount = 100_000_000;

    /// <summary>
    /// Stops at the first problem, so the message names one field even if several are wrong. It
    /// only reads the properties, and the messages carry the list index to find the record by.
    /// </summary>
    private void CheckRecords(IReadOnlyCollection<string>? songKeys)
    {
        var templates = Ball.RoleLooks.All.Select(l => l.Template).ToHashSet(StringComparer.Ordinal);
        // With Roles in the file, only those names count for the rewards below. Without it, the
        // ids of the built-in looks stand in, so a file that holds only rewards still gets its
        // role names checked.
        var roleNames = (Roles ?? (IEnumerable<RoleAssets>)Ball.RoleLooks.All.Select(l => new RoleAssets { Name = l.Id })).Select(r => r.Name).ToHashSet(StringComparer.Ordinal);
        if (Roles != null)
        {
            if (Roles.Count == 0) throw new FormatException("Roles is empty; the game needs at least one role");
            // The roleNames set has already merged equal names, so finding duplicates needs a
            // second set filled one role at a time.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < Roles.Count; i++)
            {
                var r = Roles[i];
                var at = $"Roles[{i}]";
                if (string.IsNullOrWhiteSpace(r.Name)) throw new FormatException($"{at}.Name is empty");
                if (!seen.Add(r.Name)) throw new FormatException($"{at}.Name \"{r.Name}\" is given twice");
                // The comparison is ordinal, so the letter case of the template has to match too.
                if (!templates.Contains(r.Main)) throw new FormatException($"{at}.Main \"{r.Main}\" is not a ball template (there are Role/1 to Role/{templates.Count})");
                Defined(r.UnlockType, $"{at}.UnlockType");
                Defined(r.RoleAttributeType, $"{at}.RoleAttributeType");
                Amount(r.GoldNumber, $"{at}.GoldNumber");
                Amount(r.AdNumber, $"{at}.AdNumber");
                Between(r.HP, 0, 100, $"{at}.HP");
                Between(r.CoinPercent, 0, 10, $"{at}.CoinPercent");
            }
        }
        // Bounds are inclusive, and a number the file leaves out is null and passes.
        Between(resurrectionTime, 0, 60, nameof(resurrectionTime));
        Between(InvincibleTime, 0, 60, nameof(InvincibleTime));
        Between(missSection, 0, 10, nameof(missSection));
        Between(deathUITime, 0, 60, nameof(deathUITime));
        Between(multiple, 0, 1000, nameof(multiple));
        Between(goldUINumber, 0, MaxAmount, nameof(goldUINumber));
        Between(DailySongDeliveryCompleteStar, 0, 100, nameof(DailySongDeliveryCompleteStar));
        Between(newSongNumberStar, 0, 100, nameof(newSongNumberStar));
        // Entries start at 1, so a combo count of 0 is refused; an empty list passes.
        if (comboCount != null)
            for (var i = 0; i < comboCount.Count; i++) Between(comboCount[i], 1, MaxAmount, $"comboCount[{i}]");
        if (dailyRewards != null)
            for (var i = 0; i < dailyRewards.Count; i++)
            {
                var r = dailyRewards[i];
                Defined(r.rweardType, $"dailyRewards[{i}].rweardType");
                Role(r.roleId, roleNames, $"dailyRewards[{i}].roleId");
                // Role accepts an empty name because other reward types need none, so a reward
                // that does grant a role needs this extra test.
                if (r.rweardType == RweardType.Role && r.roleId.Length == 0) throw new FormatException($"dailyRewards[{i}] grants a role but names none (roleId)");
            }
        if (landRewards != null)
            for (var i = 0; i < landRewards.Count; i++)
            {
                // Days are counted from 1 in messages while the list index starts at 0: the first
                // day of the first entry reads "landRewards[0] day 1".
                var d = 0;
                foreach (var day in landRewards[i].Days())
                {
                    var at = $"landRewards[{i}] day {++d}";
                    Defined(day.landRweardType, at + ".landRweardType");
                    Role(day.roleIdName, roleNames, at + ".roleIdName");
                    Song(day.musicName, songKeys, at + ".musicName");
                }
            }
        if (monopolyDatas != null)
            for (var i = 0; i < monopolyDatas.Count; i++) Role(monopolyDatas[i].RoleName, roleNames, $"monopolyDatas[{i}].RoleName");
        if (playDiceDatas != null)
            for (var i = 0; i < playDiceDatas.Count; i++) Role(playDiceDatas[i].RoleName, roleNames, $"playDiceDatas[{i}].RoleName");
        if (guagualeRewards != null)
            for (var i = 0; i < guagualeRewards.Count; i++)
            {
                Role(guagualeRewards[i].RoleIdName, roleNames, $"guagualeRewards[{i}].RoleIdName");
                Song(guagualeRewards[i].MusicName, songKeys, $"guagualeRewards[{i}].MusicName");
            }
        // Runs only when the file gives both the default theme and a non-empty theme list;
        // otherwise there is nothing in the file to compare the id with.
        if (allSceneThemeDatas != null && defaultTheme is { } theme && allSceneThemeDatas.Count > 0 && !allSceneThemeDatas.Exists(t => t.id == theme))
            throw new FormatException($"defaultTheme {theme} is not the id of any theme in allSceneThemeDatas");
        if (GuideMusicName != null) Song(GuideMusicName, songKeys, nameof(GuideMusicName));
    }

    /// <summary>
    /// Null or empty means that no role is named and passes; whether a name is required is for the
    /// caller to decide.
    /// </summary>
    private static void Role(string? name, HashSet<string> roles, string field)
    {
        if (string.IsNullOrEmpty(name) || roles.Contains(name)) return;
        throw new FormatException($"{field} \"{name}\" is not a role of the table");
    }

    /// <summary>
    /// An empty key passes as "no song", and a null or empty song collection turns the check off.
    /// Load passes an ordinal set, so there the letter case counts.
    /// </summary>
    private static void Song(string? key, IReadOnlyCollection<string>? songs, string field)
    {
        if (string.IsNullOrEmpty(key) || songs == null || songs.Count == 0 || songs.Contains(key)) return;
        throw new FormatException($"{field} \"{key}\" is not a song of the song table");
    }

    /// <summary>
    /// An enum variable can hold a number that has no declared member, and this refuses such
    /// values. For AttributeType a 3 would be reported as "3 is not one of 0, 1, 2".
    /// </summary>
    private static void Defined<TEnum>(TEnum value, string field) where TEnum : struct, Enum
    {
        if (!Enum.IsDefined(value)) throw new FormatException($"{field} {Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)} is not one of {string.Join(", ", Enum.GetValues<TEnum>().Select(v => Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)))}");
    }

    private static void Amount(int value, string field) => Between(value, 0, MaxAmount, field);

    /// <summary>
    /// Taking a nullable double lets int, float and their nullable forms share one check, and null
    /// returns at once. Both ends are allowed: missSection passes at 10 and fails at 10.5.
    /// </summary>
    private static void Between(double? value, double min, double max, string field)
    {
        if (value is not { } v) return;
        // The finite test is needed for NaN, because both comparisons are false for it and it
        // would slip through.
        if (!double.IsFinite(v) || v < min || v > max) throw new FormatException($"{field} must be between {min} and {max} (found {v})");
    }

    /// <summary>Replaces the lists and sets the numbers the file gives.</summary>
    public void ApplyTo(GameCacheData cache)
    {
        // The cache keeps its own list objects and only their content changes, so code that holds
        // one of these lists sees the new records.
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
        // A given 0 is a value and overwrites the cache; only a missing member leaves the field
        // alone.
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
        // comboCount is not listed because its entries are plain ints, which cannot be null and do
        // not fit the class constraint of NoNulls.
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
        // FindIndex gives the first null entry or -1, so the message points to one place, such as
        // "Roles[2]".
        var at = list.FindIndex(e => e == null);
        if (at >= 0) throw new FormatException($"{name}[{at}] is null; every entry must be a record");
    }

    /// <summary>
    /// A null source keeps the target as it is, an empty one empties it. The source must be a
    /// different list from the target, since Clear would otherwise wipe the records before they are
    /// added.
    /// </summary>
    private static void Replace<T>(List<T> target, List<T>? source)
    {
        if (source == null) return;
        target.Clear();
        target.AddRange(source);
    }
}
#pragma warning restore IDE1006
