/*
 * Checks the song menu's selection logic and the level check behind it, with no window open. The
 * selector tests build a SongSelector from made-up catalogue rows through Selector, whose callback
 * decides which songs carry a problem, then drive Move, Select and Choose and read back Current,
 * Entries and FirstVisible. The two tests at the end use real files: one fills a temporary content
 * folder for LevelCheck, the other loads the shipped content folder.
 */
using Railbeat.Data;
using Railbeat.Desktop.Menu;

namespace Railbeat.Desktop.Tests.Menu;

public sealed class SongSelectorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and Dispose removes it again.
    /// </summary>
    private readonly string content = Directory.CreateTempSubdirectory("railbeat-content-").FullName;

    public SongSelectorTests() => Directory.CreateDirectory(Path.Combine(content, "levels"));

    public void Dispose() => Directory.Delete(content, recursive: true);

    /// <summary>
    /// The one key fills both musicPath and musicName, so a test can name a song by a single string
    /// in the broken list and in its expectations.
    /// </summary>
    private static datatable_level Song(int id, string key, bool disable = false) => new() { id = id, musicPath = key, musicName = key, disable = disable };

    /// <summary>A selector whose songs named in <paramref name="broken"/> cannot start.</summary>
    private static SongSelector Selector(IEnumerable<datatable_level> songs, params string[] broken) =>
        new(songs, s => ("levels/" + s.musicPath + ".json", 0, broken.Contains(s.musicPath) ? "no level file yet" : ""));

    private static string[] Keys(SongSelector s) => s.Entries.Select(e => e.Key).ToArray();

    [Fact]
    public void Songs_are_listed_in_catalogue_order_without_the_disabled_ones()
    {
        // Plain id order would give a, e, s1, s2, act. The expected order puts 901, 902 and 10001
        // ahead of 1 and 5, and id 3 drops out because it is disabled.
        var s = Selector(new[] { Song(5, "e"), Song(902, "s2"), Song(3, "c", disable: true), Song(10001, "act"), Song(1, "a"), Song(901, "s1") });
        Assert.Equal(new[] { "s1", "s2", "act", "a", "e" }, Keys(s));
    }

    [Fact]
    public void Moving_stops_at_the_ends_and_only_a_playable_song_can_be_chosen()
    {
        // With a and c broken, index 1 is the one row that can be chosen, which leaves a broken
        // row at each end to move onto.
        var s = Selector(new[] { Song(1, "a"), Song(2, "b"), Song(3, "c") }, "a", "c");
        // The list opens on the first song that can start.
        Assert.Equal("b", s.Current!.Key);
        // From index 1 this would land on -4, so the move is held at 0. A broken song can be
        // selected but Choose gives null for it.
        s.Move(-5);
        Assert.Equal("a", s.Current!.Key);
        Assert.Null(s.Choose());
        s.Move(1);
        Assert.Equal("b", s.Choose()!.Key);
        // Index 1 plus 9 is held at 2, the last row.
        s.Move(9);
        Assert.Equal("c", s.Current!.Key);
        Assert.Null(s.Choose());
        // Unlike Move, Select does not clamp: an index outside 0 to 2 is refused with false.
        Assert.False(s.Select(3));
        Assert.False(s.Select(-1));
        Assert.True(s.Select(1));
        Assert.Equal("b", s.Current!.Key);
    }

    [Fact]
    public void A_song_that_fails_to_start_stays_listed_greyed_with_the_reason()
    {
        var s = Selector(new[] { Song(1, "a") });
        var chosen = s.Choose()!;
        // Choose hands out the list's own entry, so refusing it here also changes what the next
        // Choose and Entries see.
        chosen.Refuse("cannot load the song: no audio");
        Assert.Null(s.Choose());
        Assert.Equal("cannot load the song: no audio", Assert.Single(s.Entries).Problem);
    }

    [Fact]
    public void An_empty_or_all_broken_list_moves_and_chooses_nothing()
    {
        var empty = Selector(Array.Empty<datatable_level>());
        empty.Move(1);
        Assert.Null(empty.Current);
        Assert.Null(empty.Choose());
        Assert.Equal(0, empty.FirstVisible(5));

        var broken = Selector(new[] { Song(1, "a"), Song(2, "b") }, "a", "b");
        // With nothing playable the selection falls back to the first row instead of becoming
        // empty, so Choose has to refuse it.
        Assert.Equal(0, broken.Selected);
        Assert.Null(broken.Choose());
    }

    [Fact]
    public void The_view_scrolls_only_as_far_as_it_must_to_keep_the_selection_in_sight()
    {
        // FirstVisible remembers the top row it last gave, so the calls between moves matter. With
        // 4 rows, index 3 still fits under top 0, index 4 pushes the top to 1 and index 9 to 6.
        // Going back to index 7 stays inside rows 6 to 9, and index 2 pulls the top up to 2.
        var s = Selector(Enumerable.Range(1, 10).Select(i => Song(i, "k" + i)));
        Assert.Equal(0, s.FirstVisible(4));
        s.Move(3);
        Assert.Equal(0, s.FirstVisible(4));
        s.Move(1);
        Assert.Equal(1, s.FirstVisible(4));
        s.Move(5);
        Assert.Equal(6, s.FirstVisible(4));
        s.Move(-2);
        Assert.Equal(6, s.FirstVisible(4));
        s.Move(-5);
        Assert.Equal(2, s.FirstVisible(4));
        // A taller window shows more and never scrolls past the end.
        Assert.Equal(0, s.FirstVisible(20));
    }

    /// <summary>
    /// The last two cases lie outside 0 to 2 and take the nearest badge.
    /// </summary>
    [Theory]
    [InlineData(0, "normal")]
    [InlineData(1, "hard")]
    [InlineData(2, "expert")]
    [InlineData(-1, "normal")]
    [InlineData(7, "expert")]
    public void The_difficulty_badge_follows_the_difficulty_type(int difficultyType, string badge) =>
        Assert.Equal(badge, SongEntry.BadgeOf(difficultyType));

    [Fact]
    public void Levels_are_checked_in_the_content_folder_missing_and_broken_ones_with_their_reason()
    {
        File.Copy(Path.Combine(LevelLocator.ContentDir, "levels", "click-bass.json"), Path.Combine(content, "levels", "good.json"));
        File.WriteAllText(Path.Combine(content, "levels", "bad.json"), "{ \"format\": \"railbeat-level\", ");
        var good = LevelCheck.Check(content, "good");
        Assert.Equal("", good.problem);
        Assert.Equal(Path.Combine(content, "levels", "good.json"), good.path);
        // click-bass.json plays the built-in click-bass script at 120 BPM.
        Assert.Equal(120, good.bpm);
        Assert.Contains("the level file is broken", LevelCheck.Check(content, "bad").problem);
        Assert.Contains("no level file yet", LevelCheck.Check(content, "gone").problem);
        // This path leads to the good.json written above, so a plain file lookup would succeed.
        // The refusal must come from checking the key itself.
        Assert.Contains("not a song key", LevelCheck.Check(content, "../levels/good").problem);
    }

    [Fact]
    public void The_shipped_list_opens_with_the_special_songs_and_plays_the_shipped_levels()
    {
        var s = SongSelector.ForContent(LevelLocator.ContentDir, out var note);
        Assert.Equal("", note);
        // Just the first five keys are compared, so songs can be added further down the list
        // without touching this test.
        Assert.Equal(new[] { "neon-sprint", "starfall-anthem", "thunder-march", "first-light", "amber-groove" }, Keys(s)[..5]);
        var neon = s.Entries.Single(e => e.Key == "neon-sprint");
        Assert.True(neon.Playable, neon.Problem);
        Assert.Equal(170, neon.Bpm);
        Assert.Equal("hard", neon.Badge);
        Assert.Equal("170 BPM  ·  Skyvane7", neon.Details);
        Assert.All(s.Entries, e => Assert.True(e.Playable || e.Problem.Length > 0));
    }
}
