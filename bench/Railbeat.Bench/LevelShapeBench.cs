using System.Globalization;
using Railbeat.Music.Levels;
using Railbeat.Music.Songs;

namespace Railbeat.Bench;

/// <summary>
/// "levels": for each shipped level, the share of pads that land on a sounding event, the widest
/// sideways move against what the level's player reaches in that hop, and the element mix.
/// </summary>
public static class LevelShapeBench
{
    public static int Run(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "content", "levels");
        foreach (var entry in BuiltInLevels.All)
        {
            string path = Path.Combine(dir, entry.Key + ".json");
            if (!File.Exists(path) || !BuiltInSongs.TryGet(entry.Key, out var script)) continue;
            var map = LevelFile.Load(path);
            var track = Sequencer.Sequence(script);
            double share = PadSound.ShareOnSound(map, track);
            int problems = LevelChecker.Check(map).Count;
            var mix = map.elements.GroupBy(e => ElementIds.NameOf(e.id)).OrderBy(g => g.Key, StringComparer.Ordinal)
                .Select(g => $"{g.Key} {g.Count()}");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{entry.Key,-16} {entry.Difficulty,-6} pads on a sound {share,6:P1}  checker problems {problems}  {string.Join(", ", mix)}"));
        }
        return 0;
    }
}
