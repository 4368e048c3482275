/*
 * Checks how the game's constants are read from JSON into the static fields of bd_const. Two
 * levels of strictness are covered: TryApply takes whatever fits, logs what does not and leaves
 * the rest alone, while Check refuses a table that is incomplete or out of range.
 * GameApp.ApplyConstants is tested on top of them with a content folder on disk, where a refused
 * file gives way to the built-in table. As the fields are shared by the whole process, each test
 * starts from a reset and ends with the built-in values applied.
 */
using Railbeat.Boot;
using Railbeat.Data;

namespace Railbeat.Tests.Data;

/// <summary>The constants are process-wide: every test puts the built-in ones back.</summary>
public sealed class ConstantsTableTests : IDisposable
{
    private readonly List<string> logged = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every one starts with the constants
    /// cleared, whatever ran before.
    /// </summary>
    public ConstantsTableTests() => bd_const.Reset();

    public void Dispose()
    {
        bd_const.Reset();
        // Other tests play with these values, so a built-in table that does not apply fails here
        // and not somewhere far away.
        Assert.True(bd_const.TryApply(BuiltInContent.Read("bd_const.json"), out _));
    }

    private bool Apply(string json, out string error) => bd_const.TryApply(json, out error, logged.Add);

    [Fact]
    public void The_shipped_constants_are_the_ones_the_game_plays_with()
    {
        Assert.True(Apply(BuiltInContent.Read("bd_const.json"), out _));
        Assert.Empty(logged);
        Assert.True(bd_const.hasInit);
        Assert.Equal(1, bd_const.id);
        Assert.Equal(new[] { 1, 2, 3 }, bd_const.NextPriority);
        Assert.Equal(0.1f, bd_const.ConverCoinsPercent);
        Assert.Equal(1.5f, bd_const.ConverTimeForward);
        Assert.Equal(0.6f, bd_const.InputScale);
        Assert.Equal(9f, bd_const.SlideSpeed);
        Assert.Equal(1f, bd_const.ScoreSingle);
        Assert.Equal(3, bd_const.IntHP);
        Assert.Equal(3, bd_const.ReviveHP);
        Assert.Equal(2f, bd_const.InvincibleTime);
    }

    /// <summary>
    /// Text holding a number is taken, with or without blanks around it, and 3.0 counts as a whole
    /// number for an int field.
    /// </summary>
    [Theory]
    [InlineData("{ \"IntHP\": \"3\" }", "IntHP", 3)]
    [InlineData("{ \"IntHP\": 3.0 }", "IntHP", 3)]
    [InlineData("{ \"IntHP\": \" 4 \" }", "IntHP", 4)]
    [InlineData("{ \"SlideSpeed\": \"7.5\" }", "SlideSpeed", 7.5f)]
    [InlineData("{ \"InvincibleTime\": 1 }", "InvincibleTime", 1f)]
    public void Numbers_and_numeric_text_are_taken(string json, string field, object expected)
    {
        Assert.True(Apply(json, out _));
        Assert.Empty(logged);
        var value = typeof(bd_const).GetField(field)!.GetValue(null);
        // Boxed values are equal only when their types match too, so the expected number is first
        // converted to the field's own type.
        Assert.Equal(Convert.ChangeType(expected, value!.GetType()), value);
    }

    [Fact]
    public void An_array_is_converted_whole()
    {
        Assert.True(Apply("{ \"NextPriority\": [4, 1, 9] }", out _));
        Assert.Equal(new[] { 4, 1, 9 }, bd_const.NextPriority);
    }

    [Theory]
    [InlineData("\"fast\"", "fast")]
    [InlineData("true", "true")]
    [InlineData("2.5", "2.5")]
    [InlineData("null", "null")]
    public void A_value_that_does_not_fit_is_logged_and_the_others_still_apply(string intHp, string shown)
    {
        Assert.True(Apply($$"""{ "IntHP": 5 }""", out _));
        // NextPriority is logged before IntHP although the text has them the other way round, so
        // the log does not follow the order of the JSON. The unknown name is passed over without a
        // log line.
        Assert.True(Apply($$"""{ "SlideSpeed": 4, "IntHP": {{intHp}}, "NextPriority": ["a"], "ReviveHP": 2, "Unknown": 1 }""", out var error));
        Assert.Equal("", error);
        Assert.Equal(new[] { "error: info:NextPriority value: [\"a\"]", "error: info:IntHP value: " + shown }, logged);
        // The 5 from the first table survives, since a value that does not fit leaves a single
        // number as it was.
        Assert.Equal(5, bd_const.IntHP);
        Assert.Empty(bd_const.NextPriority);
        Assert.Equal(4f, bd_const.SlideSpeed);
        Assert.Equal(2, bd_const.ReviveHP);
        Assert.True(bd_const.hasInit);
    }

    [Fact]
    public void Constants_the_table_leaves_out_keep_their_value_and_start_at_zero()
    {
        Assert.True(Apply("{ \"ReviveHP\": 3 }", out _));
        // The reset in the constructor put this at zero, and a table that does not mention it
        // leaves it there.
        Assert.Equal(0f, bd_const.InvincibleTime);
        Assert.True(Apply("{ \"InvincibleTime\": 2 }", out _));
        Assert.Equal(3, bd_const.ReviveHP);
    }

    [Theory]
    [InlineData("{ \"IntHP\": ", "not valid JSON")]
    [InlineData("[ { \"IntHP\": 3 } ]", "one JSON object")]
    [InlineData("3", "one JSON object")]
    public void A_text_that_is_no_table_is_refused_and_changes_nothing(string json, string reason)
    {
        Assert.False(Apply(json, out var error));
        Assert.Contains(reason, error);
        // Still false from the reset: a refused text must not mark the constants as loaded.
        Assert.False(bd_const.hasInit);
        Assert.Equal(0, bd_const.IntHP);
    }

    /// <summary>
    /// A null value means the field is taken out of the table. Every row changes one field of the
    /// built-in table, so the reason can only come from that field; in a list, one bad number is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("InputScale", null, "InputScale is missing")]
    [InlineData("InputScale", "0", "InputScale must be between 0.01 and 10")]
    [InlineData("SlideSpeed", "\"fast\"", "SlideSpeed is not a number")]
    [InlineData("IntHP", "0", "IntHP must be between 1 and 100")]
    [InlineData("IntHP", "2.5", "IntHP is not a whole number")]
    [InlineData("InvincibleTime", "1e39", "InvincibleTime is not a number")]
    [InlineData("NextPriority", "[1, -4]", "NextPriority must be between 0 and 1000")]
    public void An_incomplete_or_out_of_range_constants_table_is_refused_whole(string field, string? value, string reason)
    {
        var row = System.Text.Json.Nodes.JsonNode.Parse(BuiltInContent.Read("bd_const.json"))!.AsObject();
        row.Remove(field);
        if (value != null) row[field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        // An empty string means the table passed. Checking the unchanged table first shows that
        // the refusal below is due to the edited field alone.
        Assert.Equal("", bd_const.Check(BuiltInContent.Read("bd_const.json")));
        Assert.Contains(reason, bd_const.Check(row.ToJsonString()));

        // The game takes the built-in table instead: the ball steers and has its hit points.
        var content = Directory.CreateTempSubdirectory("railbeat-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "tables"));
            File.WriteAllText(Path.Combine(content, "tables", "bd_const.json"), row.ToJsonString());
            GameApp.ApplyConstants(content, out var note);
            Assert.Contains(reason, note);
            Assert.Contains("using the built-in constants", note);
            // The constants were cleared before the test, so these numbers can only have come from
            // the built-in table; none of the edited file is mixed in.
            Assert.Equal((0.6f, 9f, 3), (bd_const.InputScale, bd_const.SlideSpeed, bd_const.IntHP));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void A_broken_constants_file_gives_way_to_the_built_in_one()
    {
        var content = Directory.CreateTempSubdirectory("railbeat-content-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "tables"));
            // A list that is never closed is not valid JSON, so this file fails at parsing, before
            // any field could be checked.
            File.WriteAllText(Path.Combine(content, "tables", "bd_const.json"), "[1, 2");
            GameApp.ApplyConstants(content, out var note);
            Assert.Contains("bd_const.json is broken", note);
            Assert.Equal(3, bd_const.IntHP);
            Assert.Equal(9f, bd_const.SlideSpeed);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
