/*
 * Plays each named level file to its end through HeadlessRun with auto-play, then reads the report
 * for any verdict short of Perfect.
 */
using Railbeat.Boot;
using Railbeat.Music.Levels;

namespace Railbeat.Tests.Run;

/// <summary>The levels the game ships, played through by auto-play.</summary>
public class ShippedLevelTests
{
    [Theory]
    [InlineData("click-bass")]
    [InlineData("amber-groove")]
    [InlineData("neon-sprint")]
    [InlineData("combined")]
    public void Auto_play_finishes_every_shipped_level_without_a_break_in_the_combo(string key)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "levels", key + ".json");
        var r = HeadlessRun.Play(LevelFile.Load(path), Path.GetDirectoryName(path), null,
            new HeadlessOptions { Auto = true, DataDir = Path.GetTempPath() });
        Assert.Equal("finished", r.result);
        Assert.Equal(0, r.great);
        Assert.Equal(0, r.miss);
        // A broken combo starts again from zero, so it equals the number of Perfects only if
        // nothing interrupted them.
        Assert.Equal(r.perfect, r.combo);
        Assert.DoesNotContain(r.verdicts, v => v.StartsWith("Omission", StringComparison.Ordinal));
    }
}
