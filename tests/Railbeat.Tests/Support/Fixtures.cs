using Railbeat.Boot;
using Railbeat.Music.Levels;

namespace Railbeat.Tests.Support;

/// <summary>The whole-run levels and tapes kept beside the tests (written by Fixtures/make_fixtures.py).</summary>
public static class Fixtures
{
    private static string Dir => Path.Combine(AppContext.BaseDirectory, "Fixtures");

    public static MapData Level(string name) => LevelFile.Load(Path.Combine(Dir, "levels", name + ".json"));

    public static InputTape Tape(string name) => InputTape.Parse(File.ReadAllText(Path.Combine(Dir, "tapes", name + ".tape.json")));

    /// <summary>The lane the ball settles in while the lane tape holds the finger (world x).</summary>
    public const float Lane = 0.6009259f;
}
