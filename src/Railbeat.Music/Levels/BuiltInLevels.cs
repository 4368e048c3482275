using Railbeat.Music.Audio;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Levels;

/// <summary>
/// The levels that ship with the game: which song, difficulty and colours each is generated with.
/// The files under content/levels are exactly what <see cref="Generate"/> makes, so a change to the
/// generator shows up as a reviewed change to the level files.
/// </summary>
public static class BuiltInLevels
{
    /// <summary>One shipped level.</summary>
    /// <param name="Key">The song key; the level file is content/levels/KEY.json.</param>
    /// <param name="Difficulty">The song's difficulty, as the song table has it.</param>
    /// <param name="Colors">The level's palette colours, the first the ball's starting colour.</param>
    public sealed record Entry(string Key, LevelDifficulty Difficulty, int[] Colors);

    public static IReadOnlyList<Entry> All { get; } = new Entry[]
    {
        new("first-light", LevelDifficulty.Normal, new[] { 2, 1 }),
        new("amber-groove", LevelDifficulty.Normal, new[] { 3, 7 }),
        new("harbor-lights", LevelDifficulty.Normal, new[] { 5, 2 }),
        new("coral-step", LevelDifficulty.Normal, new[] { 4, 3 }),
        new("marble-waltz", LevelDifficulty.Normal, new[] { 6, 1 }),
        new("pixel-parade", LevelDifficulty.Normal, new[] { 4, 5, 1 }),
        new("velvet-night", LevelDifficulty.Hard, new[] { 6, 3 }),
        new("sunset-drive", LevelDifficulty.Hard, new[] { 1, 5 }),
        new("iron-pulse", LevelDifficulty.Hard, new[] { 7, 2 }),
        new("neon-sprint", LevelDifficulty.Hard, new[] { 2, 6 }),
        new("starfall-anthem", LevelDifficulty.Expert, new[] { 5, 3, 6 }),
        new("thunder-march", LevelDifficulty.Expert, new[] { 7, 4, 3 }),
        // Test levels: a plain click track and its normal layout.
        new(BuiltInSongs.ClickBass, LevelDifficulty.Normal, new[] { 1, 3 }),
    };

    /// <summary>The entry of a shipped level, or null.</summary>
    public static Entry? Find(string key) => All.FirstOrDefault(e => e.Key == key);

    /// <summary>Generator settings of an entry.</summary>
    public static LevelGeneratorOptions OptionsFor(Entry entry, string? audioHash) => new()
    {
        Difficulty = entry.Difficulty,
        Colors = entry.Colors,
        Kinds = LevelKinds.Full,
        AudioHash = audioHash,
    };

    /// <summary>
    /// Generates a shipped level, stamped with the hash of its song's audio; the song is rendered into
    /// <paramref name="cacheDir"/> first if it is not there yet.
    /// </summary>
    /// <exception cref="KeyNotFoundException">No shipped level or built-in song has that key.</exception>
    public static MapData Generate(string key, string cacheDir)
    {
        var entry = Find(key) ?? throw new KeyNotFoundException($"No shipped level '{key}'. Shipped levels: {string.Join(", ", All.Select(e => e.Key))}.");
        string wav = SongCache.GetOrRender(key, cacheDir);
        return LevelGenerator.ForBuiltIn(key, OptionsFor(entry, AudioHash.OfFile(wav)));
    }
}
