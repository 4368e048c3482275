/*
 * Loads the song table and the designer tables once into static fields and checks each by itself
 * and against the other. A first group of tests covers the songs: catalogue entries, field rules,
 * unlock ways and the guide song. A second covers roles and reward lists, and follows the names
 * and ids they hold to the role, song, theme or group meant. Nothing here changes the tables, so
 * the tests can share them in any order.
 */
using Railbeat.Data;

namespace Railbeat.Tests.Data;

/// <summary>The tables the game ships parse and hold together: what one table names, another has.</summary>
public class ShippedTablesTests
{
    /// <summary>
    /// The fallback throws instead of supplying a table, so a song table that does not parse shows
    /// up as a failure in this class and is not quietly replaced.
    /// </summary>
    private static readonly Dictionary<int, datatable_level> Songs =
        TableFile.Load("", DataCfg.TableName, DataCfg.Read, () => throw new InvalidOperationException("the built-in song table does not parse"), out _);

    private static readonly DesignerTables Designer =
        TableFile.Load("", DesignerTables.TableName, DesignerTables.Parse, () => throw new InvalidOperationException("the built-in designer tables do not parse"), out _);

    /// <summary>
    /// Static fields are initialised in the order they are written, so these two sets must stay
    /// below the tables they are built from.
    /// </summary>
    private static readonly HashSet<string> SongKeys = Songs.Values.Select(s => s.musicPath).ToHashSet();
    private static readonly HashSet<string> RoleIds = Designer.Roles!.Select(r => r.Name).ToHashSet();

    /// <summary>
    /// The rows repeat the catalogue by hand. A song whose title, difficulty or scene changes has
    /// to be changed here and in the song table together.
    /// </summary>
    [Theory]
    [InlineData("first-light", "First Light", 0, "Skyvane2")]
    [InlineData("amber-groove", "Amber Groove", 0, "Skyvane3")]
    [InlineData("harbor-lights", "Harbor Lights", 0, "Skyvane4")]
    [InlineData("coral-step", "Coral Step", 0, "Skyvane5")]
    [InlineData("marble-waltz", "Marble Waltz", 0, "Skyvane6")]
    [InlineData("pixel-parade", "Pixel Parade", 0, "Skyvane7")]
    [InlineData("velvet-night", "Velvet Night", 1, "Skyvane8")]
    [InlineData("sunset-drive", "Sunset Drive", 1, "Skyvane3")]
    [InlineData("iron-pulse", "Iron Pulse", 1, "Skyvane6")]
    [InlineData("neon-sprint", "Neon Sprint", 1, "Skyvane7")]
    [InlineData("starfall-anthem", "Starfall Anthem", 2, "Skyvane8")]
    [InlineData("thunder-march", "Thunder March", 2, "Skyvane5")]
    public void Every_catalogue_song_is_in_the_song_table_as_the_catalogue_gives_it(string key, string title, int difficulty, string scene)
    {
        // Single fails both when the key is absent and when two records share it.
        var song = Assert.Single(Songs.Values, s => s.musicPath == key);
        Assert.Equal(title, song.musicName);
        Assert.Equal(difficulty, song.difficultyType);
        Assert.Equal(scene, song.scene);
        Assert.Equal(key, song.headSprite);
        Assert.NotEmpty(song.artName);
        Assert.False(song.disable);
    }

    [Fact]
    public void Every_song_is_well_formed()
    {
        foreach (var (id, song) in Songs)
        {
            // The dictionary key and the id inside the record must agree, because code that holds
            // a record goes by the latter.
            Assert.Equal(id, song.id);
            Assert.Matches("^Skyvane[2-8]$", song.scene);
            // The endless run reads entries 0 to 3; the first lap runs at the base speed.
            Assert.True(song.speedAdd.Length >= 4, $"{song.musicPath} has {song.speedAdd.Length} speedAdd entries");
            Assert.Equal(0f, song.speedAdd[0]);
            // Zip pairs each entry with its successor, so 0, 0.08, 0.16, 0.24 is checked as three
            // pairs. The comparison is strict, and two equal laps fail.
            Assert.True(song.speedAdd.Zip(song.speedAdd.Skip(1)).All(p => p.First < p.Second), $"{song.musicPath} does not speed up lap by lap");
            Assert.InRange(song.difficultyType, 0, 2);
            // A price where the song is sold for gold, none where it is not.
            var soldForGold = (MusicUnlockType)song.musicUnlockType is MusicUnlockType.Gold or MusicUnlockType.GoldOrAdvertising;
            // The > binds tighter than ==, so this compares two truth values. It fails for a gold
            // song without a price and also for a price on a song that is not sold for gold.
            Assert.True(soldForGold == song.gold > 0, $"{song.musicPath}: unlock type {song.musicUnlockType} with gold {song.gold}");
            var soldForAds = (MusicUnlockType)song.musicUnlockType is MusicUnlockType.Advertising or MusicUnlockType.GoldOrAdvertising or MusicUnlockType.DiamondOrAdvertising;
            // This rule runs one way: a song sold for ads must have ad 1, but ad 1 on any other
            // song is not checked here.
            if (soldForAds) Assert.Equal(1, song.ad);
        }
        // The set drops duplicates, so equal counts mean that no two songs share a musicPath. The
        // next line does the same for the sort ids.
        Assert.Equal(Songs.Count, SongKeys.Count);
        Assert.Equal(Songs.Count, Songs.Values.Select(s => s.newSortId).Distinct().Count());
    }

    [Fact]
    public void The_song_table_uses_every_unlock_way_label_and_kind_of_song()
    {
        // Comparing two sorted lists checks both directions: each enum value is used by some song,
        // and no song holds a number outside the enum. A new enum member therefore needs a song
        // that uses it.
        Assert.Equal(Enum.GetValues<MusicUnlockType>().Select(v => (int)v).Order(), Songs.Values.Select(s => s.musicUnlockType).Distinct().Order());
        Assert.Equal(Enum.GetValues<LabelType>().Select(v => (int)v).Order(), Songs.Values.Select(s => s.labelType).Distinct().Order());
        // Ids carry the kind of song: below 900 is ordinary, 900 to 9999 special, above 9999
        // activity. The table must hold at least one of each.
        Assert.Contains(Songs.Keys, id => id < 900);
        Assert.Contains(Songs.Keys, id => id is >= 900 and <= 9999);
        Assert.Contains(Songs.Keys, id => id > 9999);
        Assert.True(Songs.Values.Select(s => s.group).Distinct().Count() >= 3);
        Assert.Contains(Songs.Values, s => s.ad == 1);
    }

    [Fact]
    public void The_guide_song_is_in_the_table_and_free()
    {
        Assert.Equal("first-light", Designer.GuideMusicName);
        var guide = Assert.Single(Songs.Values, s => s.musicPath == Designer.GuideMusicName);
        Assert.Equal(1, guide.id);
        // Free takes both halves: no unlock way and no price.
        Assert.Equal((int)MusicUnlockType.None, guide.musicUnlockType);
        Assert.Equal(0, guide.gold);
    }

    [Fact]
    public void Roles_cover_every_way_to_get_one_and_their_bonuses_are_in_range()
    {
        var roles = Designer.Roles!;
        // Names must be "1" to "12" in this order, so a role's position is its number less one,
        // and roles[0] below is role 1.
        Assert.Equal(Enumerable.Range(1, 12).Select(i => i.ToString()), roles.Select(r => r.Name));
        var first = roles[0];
        // Role 1 is what the store selects and unlocks on the first read, so it has no unlock way
        // and no bonus.
        Assert.Equal(RoleUnlockType.None, first.UnlockType);
        Assert.Equal(AttributeType.None, first.RoleAttributeType);
        Assert.Equal(Enum.GetValues<RoleUnlockType>().Order(), roles.Select(r => r.UnlockType).Distinct().Order());
        foreach (var r in roles)
        {
            // Both asset names follow from the role's name: role 3 has "Role/3" and "head-3".
            Assert.Equal("Role/" + r.Name, r.Main);
            Assert.Equal("head-" + r.Name, r.Head);
            if (r.UnlockType == RoleUnlockType.Gold) Assert.True(r.GoldNumber > 0, $"role {r.Name} is sold for no gold");
            if (r.UnlockType == RoleUnlockType.Advertising) Assert.True(r.AdNumber > 0, $"role {r.Name} needs no ad");
            // The bonus range is checked only for roles whose attribute uses that field. HP on a
            // gold role, for instance, is left unchecked.
            if (r.RoleAttributeType == AttributeType.Hp) Assert.InRange(r.HP, 4, 5);
            if (r.RoleAttributeType == AttributeType.Gold) Assert.InRange(r.CoinPercent, 0.1f, 0.3f);
        }
        Assert.True(roles.Count(r => r.RoleAttributeType == AttributeType.Hp) >= 2);
        Assert.True(roles.Count(r => r.RoleAttributeType == AttributeType.Gold) >= 2);
        var counted = roles.Where(r => r.UnlockType == RoleUnlockType.GameNumber).Select(r => r.SettlementId).ToList();
        Assert.All(counted, id => Assert.True(id > 0));
        // Game-count roles are offered in SettlementId order, so two equal ids would leave that
        // order open.
        Assert.Equal(counted.Count, counted.Distinct().Count());
    }

    [Fact]
    public void Every_role_song_and_theme_a_reward_names_exists()
    {
        // Flattens the weeks into one list of days, so the checks below need not know how many
        // weeks there are.
        var days = Designer.landRewards!.SelectMany(w => w.Days()).ToList();
        // Gathers role names from all four reward lists. Empty names are slots that grant no role
        // and are dropped before the lookup.
        var roleNames = Designer.dailyRewards!.Select(r => r.roleId)
            .Concat(days.Select(d => d.roleIdName))
            .Concat(Designer.monopolyDatas!.Select(s => s.RoleName))
            .Concat(Designer.playDiceDatas!.Select(s => s.RoleName))
            .Where(n => n.Length > 0);
        Assert.All(roleNames, n => Assert.Contains(n, RoleIds));
        Assert.All(days.Select(d => d.musicName).Where(n => n.Length > 0), n => Assert.Contains(n, SongKeys));
        Assert.Contains(Designer.allSceneThemeDatas!, t => t.id == Designer.defaultTheme);
        // A star reward belongs to a group of songs, and a group id that no song has would be a
        // reward without songs behind it.
        var groups = Songs.Values.Select(s => s.group).ToHashSet();
        Assert.All(Designer.starRewards!, s => Assert.Contains(s.groupId, groups));

        // A slot that grants a role names it, and only then.
        Assert.All(Designer.dailyRewards!, r => Assert.Equal(r.rweardType == RweardType.Role, r.roleId.Length > 0));
        // The check above also passes on a list with no role slot and no role names, so this one
        // demands at least one.
        Assert.Contains(Designer.dailyRewards!, r => r.rweardType == RweardType.Role);
        // Comparing two truth values covers both mistakes: a role reward without a name, and a
        // name on a reward of another kind.
        Assert.All(days, d => Assert.Equal(d.landRweardType is LandRweardType.Role or LandRweardType.DiamondAndRole, d.roleIdName.Length > 0));
        Assert.All(days, d => Assert.Equal(d.landRweardType == LandRweardType.Music, d.musicName.Length > 0));
    }

    [Fact]
    public void The_reward_lists_are_filled_and_weighted()
    {
        Assert.True(Designer.landRewards!.Count >= 2);
        var ids = Designer.landRewards!.SelectMany(w => w.Days()).Select(d => d.id).ToList();
        // Day ids run on from one week to the next without gaps or repeats: with two weeks of
        // seven days the second would start at 8.
        Assert.Equal(Enumerable.Range(1, ids.Count), ids);
        Assert.InRange(Designer.monopolyDatas!.Count, 16, 24);
        Assert.InRange(Designer.playDiceDatas!.Count, 16, 24);
        // Each entry needs a positive weight, and a single 0 in any of these three lists fails.
        Assert.All(Designer.dailyRewards!, r => Assert.True(r.probability > 0));
        Assert.All(Designer.guagualeRewards!, r => Assert.True(r.probability > 0));
        Assert.All(Designer.pushDatas!, r => Assert.True(r.probability > 0));
        Assert.True(Designer.dailyRewards!.Select(r => r.rweardType).Distinct().Count() >= 3);
        Assert.NotEmpty(Designer.challengeLevelDatas!);
        Assert.Contains(Designer.allSceneThemeDatas!, t => t.isSpecialSceneTheme);
        Assert.Contains(Designer.allSceneThemeDatas!, t => t.unlockType != MusicUnlockType.None);
        // A list equal to its own sorted copy is in ascending order, as 10, 20, 30, 50, 100 is.
        // Equal neighbours would pass.
        Assert.True(Designer.comboCount!.SequenceEqual(Designer.comboCount!.Order()) && Designer.comboCount!.Count >= 3);
    }
}
