/*
 * Hands LevelFile text with one value pushed past its limit and checks that the refusal is a
 * LevelFormatException whose Reason names the field. Level and Element build a minimal valid
 * document from fragments, so a test changes just the piece it is about. Device, oversized file
 * and folder go through Load with real paths instead, and a level sitting exactly on the limits
 * guards against bounds that are too tight.
 */
using Railbeat.Music.Levels;

namespace Railbeat.Music.Tests;

/// <summary>Every number a level file holds is bounded, and every reader of one is bounded in bytes.</summary>
public class LevelBoundsTests
{
    /// <summary>
    /// The arguments are pasted in as raw JSON, not as values: a string must bring its own quotes,
    /// as the default name does, and 1e9 reaches the parser as that text.
    /// </summary>
    private static string Level(string elements = "", string speed = "8", string length = "50", string name = "\"x\"") =>
        $$"""{"format":"railbeat-level","version":1,"name":{{name}},"song":{"key":"x","builtin":"click-bass"},"forwardSpeed":{{speed}},"length":{{length}},"colos":[1],"elements":[{{elements}}]}""";

    /// <summary>
    /// An empty ext leaves the member out altogether instead of writing an empty string; that is
    /// how the slider without its length is made.
    /// </summary>
    private static string Element(string pos = "[0,0,4]", int id = 1, string ext = "") =>
        $$"""{"id":{{id}},"color":0,"pos":{{pos}}{{(ext.Length > 0 ? $",\"ext\":\"{ext}\"" : "")}}}""";

    [Theory]
    // The sizes nobody bounded: each ran out of memory, threw from the trigger buckets or never answered.
    [InlineData("z far past the end", "pos[2]", "[0,0,1e9]", 1, "")]
    [InlineData("z near the float limit", "pos[2]", "[0,0,3e38]", 1, "")]
    [InlineData("a slider 1e9 long", "\"ext\" must be between 0 and 2000", "[0,0,4]", 4, "1e9")]
    [InlineData("a long balloon 1e9 long", "\"ext\" must be between 0 and 2000", "[0,1,4]", 13, "1e9")]
    [InlineData("a rail strip with a hold point far off", "hold point", "[0,0,4]", 1, "8,5000")]
    [InlineData("x far to the side", "pos[0]", "[5000,0,4]", 1, "")]
    [InlineData("a slider without its length", "slider's length", "[0,0,4]", 4, "")]
    [InlineData("a slider length that is no number", "not one", "[0,0,4]", 4, "8,abc")]
    [InlineData("a template id past the palette", "template id 99", "[0,0,4]", 99, "")]
    public void An_element_out_of_bounds_is_refused_naming_the_field(string what, string expected, string pos, int id, string ext)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(Level(Element(pos, id, ext)), null));
        // The level holds this one element, so the index must be 0; a fault in the level's own
        // fields leaves it null.
        Assert.Equal(0, e.ElementIndex);
        Assert.True(e.Reason.Contains(expected), $"{what}: {e.Reason}");
    }

    [Theory]
    [InlineData("8", "1e9", "\"length\" must be between 0 and 50000")]
    [InlineData("1e9", "50", "\"forwardSpeed\" must be between 0.5 and 100")]
    [InlineData("0.01", "50", "\"forwardSpeed\" must be between 0.5 and 100")]
    public void Track_length_and_speed_are_bounded(string speed, string length, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(Level(speed: speed, length: length), null));
        Assert.Null(e.ElementIndex);
        Assert.Contains(expected, e.Reason);
    }

    [Theory]
    [InlineData("\"a\\ud800b\"", "\"name\" is not valid Unicode text")]
    [InlineData("\"" + "\\udfff" + "\"", "\"name\" is not valid Unicode text")]
    public void A_lone_surrogate_in_a_name_is_a_reason_not_a_stack_trace(string name, string expected)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(Level(name: name), null));
        Assert.Contains(expected, e.Reason);
    }

    [Fact]
    public void A_lone_surrogate_in_a_member_name_is_refused_too()
    {
        // This swaps the key, not the value, so the bad text sits in a member the reader does not
        // know. Unknown members are otherwise ignored, but this one must still be refused.
        var e = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(Level().Replace("\"name\"", "\"\\ud800\""), null));
        Assert.Contains("not valid Unicode", e.Reason);
    }

    [Fact]
    public void A_device_or_an_oversized_file_is_refused_after_a_bounded_read()
    {
        // The device exists on Unix-like systems; elsewhere this half is passed over. It never
        // runs out of bytes, so reading to the end would not return.
        if (File.Exists("/dev/zero"))
        {
            var e = Assert.Throws<LevelFormatException>(() => LevelFile.Load("/dev/zero"));
            Assert.Contains("larger than", e.Reason);
        }
        var path = Path.Combine(TestSongs.TempDir(), "huge.json");
        // SetLength gives a file one byte over the limit without writing its contents, and the
        // using block closes it before Load opens the path.
        using (var f = File.Create(path)) f.SetLength(LevelFile.MaxFileBytes + 1L);
        Assert.Contains("larger than", Assert.Throws<LevelFormatException>(() => LevelFile.Load(path)).Reason);
        Assert.Contains("folder", Assert.Throws<LevelFormatException>(() => LevelFile.Load(Path.GetDirectoryName(path)!)).Reason);
    }

    [Fact]
    public void Levels_at_the_bounds_are_still_read()
    {
        // The z of 1050 is the length 50 plus 1000, and the hold points 0 and 2000 lie at both
        // ends of a slider 2000 long.
        var map = LevelFile.Parse(Level(Element("[1000,-1000,1050]", 4, "2000,0,2000"), speed: "100", length: "50"), null);
        Assert.Equal("2000,0,2000", map.elements[0].ext);
        Assert.Equal(100f, map.forwardSpeed);
    }
}
