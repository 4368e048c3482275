/*
 * Checks how LevelLocator turns a level path or song key into a level file, and which scene a song
 * plays in. The path tests use a temporary content folder with two levels; the scene test reads
 * the song table in the real content folder.
 */
namespace Railbeat.Desktop.Tests;

public sealed class LevelLocatorTests : IDisposable
{
    private readonly string content = Directory.CreateTempSubdirectory("railbeat-content-").FullName;

    public LevelLocatorTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        // An empty object is enough, since the tests compare only the path that is found.
        File.WriteAllText(Path.Combine(content, "levels", "click-bass.json"), "{}");
        File.WriteAllText(Path.Combine(content, "levels", "drum-line.json"), "{}");
    }

    public void Dispose() => Directory.Delete(content, recursive: true);

    [Fact]
    public void A_song_key_names_a_built_in_level_and_no_key_means_the_default()
    {
        Assert.Equal(Path.Combine(content, "levels", "drum-line.json"), LevelLocator.Resolve(null, "drum-line", content, out _));
        Assert.Equal(Path.Combine(content, "levels", "click-bass.json"), LevelLocator.Resolve(null, null, content, out _));
    }

    /// <summary>
    /// The second key would lead to a file that exists, so its refusal must come from the form of
    /// the name. An unknown key is answered with the list of built-in songs.
    /// </summary>
    [Theory]
    [InlineData(null, "no-such-song", "click-bass, drum-line")]
    [InlineData(null, "../levels/click-bass", "not a song name")]
    [InlineData("/no/such/level.json", null, "no level file")]
    [InlineData("/no/such/level.json", "click-bass", "not both")]
    public void What_cannot_be_found_is_said_plainly(string? level, string? song, string expected)
    {
        Assert.Null(LevelLocator.Resolve(level, song, content, out var error));
        Assert.Contains(expected, error);
    }

    /// <summary>
    /// With no song the scene is that of click-bass, the default level.
    /// </summary>
    [Theory]
    [InlineData("neon-sprint", "Skyvane7")]
    [InlineData("first-light", "Skyvane2")]
    [InlineData("starfall-anthem", "Skyvane8")]
    [InlineData("click-bass", "Skyvane2")]
    [InlineData(null, "Skyvane2")]
    public void A_song_plays_in_the_scene_the_song_table_gives_it(string? song, string scene) =>
        Assert.Equal(scene, LevelLocator.SceneFor(song, LevelLocator.ContentDir));
}
