/*
 * Pins down how input tapes are read: parsing either yields a screen size with samples or throws a
 * FormatException whose text tells the writer of the tape where it went wrong. Most cases go
 * through InputTape.Parse with the JSON inline; the last goes through InputTape.Load, which adds
 * the file's path in front of the same message.
 */
using Railbeat.Boot;

namespace Railbeat.Tests.Boot;

/// <summary>A tape is read whole or refused naming the sample and the field; nothing is filled in silently.</summary>
public class TapeReadingTests
{
    /// <summary>
    /// A tape is either an object with a screen and samples or a bare list of samples, and samples
    /// are counted from 0. The value 1e39 is valid JSON but beyond what a float can hold (about
    /// 3.4e38), so the range check has to catch it before it turns into infinity.
    /// </summary>
    [Theory]
    [InlineData("""{ "screen": [1e39, 960], "samples": [] }""", "\"screen width\" must be between 16 and 16384")]
    [InlineData("""{ "screen": [540, 0], "samples": [] }""", "\"screen height\" must be between")]
    [InlineData("""{ "screen": [], "samples": [] }""", "\"screen\" must be [width, height]")]
    [InlineData("""{ "screen": "540x960", "samples": [] }""", "\"screen\" must be [width, height]")]
    [InlineData("""{ "screen": ["540", 960], "samples": [] }""", "\"screen width\" must be a number")]
    [InlineData("""{ "samples": {} }""", "\"samples\" must be a list")]
    [InlineData("""[ { "t": 0 }, { "t": 1, "x": "left" } ]""", "sample 1: \"x\" must be a number")]
    [InlineData("""[ { "t": 0 }, { "t": 1, "y": 1e39 } ]""", "sample 1: \"y\" must be between")]
    [InlineData("""[ { "t": 0, "down": 1 } ]""", "sample 0: \"down\" must be true or false")]
    [InlineData("""[ { "t": 1e39 } ]""", "sample 0: \"t\" must be between 0 and 3600")]
    [InlineData("""[ { "t": -1 } ]""", "sample 0: \"t\" must be between")]
    [InlineData("""[ { "x": 3 } ]""", "sample 0: \"t\" (seconds) is missing")]
    [InlineData("""[ 7 ]""", "sample 0: a sample must be an object")]
    [InlineData("""[ { "t": 0, "\ud800": 1 } ]""", "not valid Unicode")]
    [InlineData("""[ { "t": 0 """, "not valid JSON")]
    public void A_bad_tape_is_refused_saying_which_sample_and_field(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputTape.Parse(json));
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void A_good_tape_keeps_its_screen_and_samples()
    {
        var tape = InputTape.Parse("""{ "screen": [1080, 1920], "samples": [ { "t": 0.5, "x": -20, "y": 2000, "down": false }, { "t": 0.25 } ] }""");
        Assert.Equal((1080f, 1920f), (tape.ScreenWidth, tape.ScreenHeight));
        // The samples were written latest first and come back in time order. The one with only a
        // time gets defaults: the middle of the width (1080 / 2 = 540), three quarters of the
        // height (1920 * 0.75 = 1440) and a finger that is down.
        Assert.Equal(new TapeSample(0.25, 540, 1440, true), tape.Samples[0]);
        Assert.Equal(new TapeSample(0.5, -20, 2000, false), tape.Samples[1]);
    }

    [Fact]
    public void A_tape_file_is_read_bounded_and_named_in_the_error()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("railbeat-tape-").FullName, "t.json");
        File.WriteAllText(path, "[ { \"t\": \"soon\" } ]");
        var e = Assert.Throws<FormatException>(() => InputTape.Load(path));
        Assert.StartsWith(path + ": sample 0", e.Message);
        // This device never ends, so the load can only come back by stopping at its size limit;
        // systems without it skip the check.
        if (File.Exists("/dev/zero")) Assert.Contains("larger than", Assert.Throws<FormatException>(() => InputTape.Load("/dev/zero")).Message);
    }
}
