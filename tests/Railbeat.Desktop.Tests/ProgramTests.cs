using System.Text.Json;

namespace Railbeat.Desktop.Tests;

public class ProgramTests
{
    private static (int code, string output, string error) Invoke(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.BuildCommand(output, error).Parse(args).Invoke();
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData(new[] { "run", "--headless" }, "--level FILE or --song KEY")]
    [InlineData(new[] { "run", "--level", "a.json", "--song", "b", "--headless" }, "not both")]
    [InlineData(new[] { "run", "--song", "click-bass", "--headless", "--fps", "0" }, "--fps must be between 1 and 1000")]
    [InlineData(new[] { "screenshot", "--song", "click-bass", "--at", "1", "--out", "shot.jpg" }, "must name a .png file")]
    [InlineData(new[] { "screenshot", "--song", "click-bass", "--at", "1", "--out", "shot.png", "--size", "540by960" }, "WIDTHxHEIGHT")]
    [InlineData(new[] { "screenshot", "--song", "click-bass", "--out", "shot.png" }, "--at")]
    public void Bad_command_lines_are_refused_before_anything_runs(string[] args, string expected)
    {
        var errors = Program.BuildCommand(TextWriter.Null, TextWriter.Null).Parse(args).Errors;
        Assert.Contains(errors, e => e.Message.Contains(expected));
    }

    [Fact]
    public void A_headless_run_prints_its_report_as_one_json_object()
    {
        var data = Directory.CreateTempSubdirectory("railbeat-data-").FullName;
        try
        {
            var (code, output, error) = Invoke("run", "--song", "click-bass", "--headless", "--auto", "--seconds", "2", "--fps", "30", "--data-dir", data);
            Assert.True(code == 0, error);
            using var report = JsonDocument.Parse(output);
            Assert.Equal(60, report.RootElement.GetProperty("frames").GetInt64());
            Assert.Equal(2.0, report.RootElement.GetProperty("seconds").GetDouble(), 0.01);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("{ broken", "not valid JSON")]
    [InlineData("{\"format\":\"railbeat-level\",\"version\":1,\"song\":{\"key\":\"x\",\"builtin\":\"click-bass\"},\"forwardSpeed\":8,\"length\":50,\"colos\":[9],\"elements\":[]}", "not in the palette")]
    [InlineData("{\"format\":\"railbeat-level\",\"version\":1,\"song\":{\"key\":\"x\",\"builtin\":\"click-bass\"},\"forwardSpeed\":8,\"length\":50,\"colos\":[1],\"elements\":[{\"id\":40,\"color\":0,\"pos\":[0,0,1]}]}", "template id 40")]
    public void A_broken_level_is_refused_with_its_reason_and_no_crash(string level, string reason)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("railbeat-level-").FullName, "level.json");
        File.WriteAllText(path, level);
        var (code, output, error) = Invoke("run", "--level", path, "--headless");
        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Contains(reason, error);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void An_unknown_song_names_the_built_in_ones()
    {
        var (code, output, error) = Invoke("run", "--song", "no-such-song");
        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.Contains("click-bass", error);
    }

    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData("540", 0, 0)]
    [InlineData("0x960", 0, 0)]
    [InlineData("axb", 0, 0)]
    public void Sizes_read_as_width_by_height(string text, int width, int height)
    {
        var size = StillCommand.ParseSize(text);
        Assert.Equal(width == 0 ? null : (width, height), size);
    }
}
