using System.CommandLine;
using Railbeat.Desktop.Demo;

namespace Railbeat.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = new RootCommand("Railbeat: roll the ball to the beat, land on the pads, pop the balloons of your colour.");
        var demo = new Command("demo", "Draw a generated test stretch of track and print how long frames took.");
        var objects = new Option<int>("--objects") { Description = "How many objects the scene has.", DefaultValueFactory = _ => 300 };
        var frames = new Option<int>("--frames") { Description = "How many frames to draw.", DefaultValueFactory = _ => 600 };
        var uncapped = new Option<bool>("--uncapped") { Description = "Do not wait for the display's refresh (measures the real cost)." };
        var still = new Option<string?>("--out") { Description = "Also save the last frame as this PNG." };
        demo.Options.Add(objects);
        demo.Options.Add(frames);
        demo.Options.Add(uncapped);
        demo.Options.Add(still);
        demo.SetAction(r => DemoRun.Execute(r.GetValue(objects), r.GetValue(frames), 540, 960, r.GetValue(uncapped), r.GetValue(still)));
        root.Subcommands.Add(demo);
        return root.Parse(args).Invoke();
    }
}
