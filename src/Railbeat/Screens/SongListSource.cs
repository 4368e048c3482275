using Railbeat.Data;
using Railbeat.Music.Analysis.Import;
using Railbeat.Music.Levels;

namespace Railbeat.Screens;

/// <summary>
/// Builds the four pages of the song list from the catalogue: recommended, offers (priced and
/// event songs), hot and new. Ordinary songs have ids below 900, special songs 900 to 9999, event
/// songs above. The player's imported songs follow the recommended page's catalogue songs.
/// </summary>
public sealed class SongListSource
{
    public const int Recommended = 0, Offers = 1, Hot = 2, New = 3, PageCount = 4;

    private readonly List<SongRowData>[] pages = { new(), new(), new(), new() };

    public IReadOnlyList<SongRowData> Page(int page) => pages[Math.Clamp(page, 0, PageCount - 1)];

    private static bool Ordinary(datatable_level s) => s.id < 900;
    private static bool Special(datatable_level s) => s.id is >= 900 and <= 9999;
    private static bool Event(datatable_level s) => s.id > 9999;

    /// <summary>Rebuilds every page; <paramref name="unlocked"/> says whether a song key is unlocked.</summary>
    public void Build(IEnumerable<datatable_level> catalogue, Func<string, bool> unlocked, GameCacheData? cache, IReadOnlyList<ImportedSong>? imports)
    {
        var all = catalogue.Where(s => !s.disable).ToList();
        foreach (var p in pages) p.Clear();
        var recommended = all.Where(s => Special(s) && unlocked(s.musicPath)).OrderBy(s => s.id)
            .Concat(all.Where(Ordinary).OrderBy(s => s.id));
        pages[Recommended].AddRange(recommended.Select(s => SongRowData.From(s, cache)));
        if (imports != null) pages[Recommended].AddRange(Imported(imports, cache));
        var offers = all.Where(s => s.gold != 0 || (Event(s) && s.labelType == (int)LabelType.None)).OrderBy(s => s.newSortId);
        pages[Offers].AddRange(offers.Select(s => SongRowData.From(s, cache)));
        pages[Hot].AddRange(Labelled(all, LabelType.Hot, unlocked).Select(s => SongRowData.From(s, cache)));
        pages[New].AddRange(Labelled(all, LabelType.New, unlocked).Select(s => SongRowData.From(s, cache)));
    }

    /// <summary>Unlocked special and event songs first, then ordinary songs; a locked song of id 900 or above is left out.</summary>
    private static IEnumerable<datatable_level> Labelled(List<datatable_level> all, LabelType label, Func<string, bool> unlocked)
    {
        var tagged = all.Where(s => s.labelType == (int)label).ToList();
        return tagged.Where(s => !Ordinary(s) && unlocked(s.musicPath)).OrderBy(s => s.newSortId)
            .Concat(tagged.Where(Ordinary).OrderBy(s => s.newSortId));
    }

    /// <summary>One row per level made of an imported song, each difficulty its own row with its own best score.</summary>
    private static IEnumerable<SongRowData> Imported(IReadOnlyList<ImportedSong> songs, GameCacheData? cache)
    {
        foreach (var song in songs)
            foreach (var difficulty in Enum.GetValues<LevelDifficulty>())
            {
                if (song.LevelPath(difficulty) is not { } path) continue;
                var key = ImportStore.LevelKey(song, difficulty);
                yield return new SongRowData
                {
                    id = key,
                    musicName = song.Title,
                    authorName = "Imported · " + ImportStore.DifficultyName(difficulty),
                    scoreNumber = cache?.GetMaxScore(key) ?? 0,
                    difficultyType = (DifficultyType)Math.Clamp((int)difficulty, 0, 2),
                    scene = Boot.LevelScenes.Default,
                    levelPath = path,
                };
            }
    }
}
