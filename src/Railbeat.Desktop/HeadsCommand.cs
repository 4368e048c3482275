using System.CommandLine;
using Railbeat.Ball;
using Railbeat.Desktop.Rendering;

namespace Railbeat.Desktop;

/// <summary>
/// "railbeat heads": draws the roles' head pictures from their models, into a folder or the data
/// folder's cache, redrawing only those whose look changed.
/// </summary>
public static class HeadsCommand
{
    public static Command Build(TextWriter output, TextWriter error)
    {
        var outDir = OptionValues.Text("--out", "Write the pictures here (default: the data folder's cache/heads).", "DIR", OptionValues.Unwritable);
        var dataDir = Program.DataDirOption();
        var heads = new Command("heads", "Draw every role's head picture (head-1.png ... , 256 x 256, see-through background) from its model (needs a display; xvfb-run works).")
        {
            outDir, dataDir,
        };
        heads.Validators.Add(r => OptionValues.Conflict(r, outDir, dataDir, "the pictures go to --out, or to the data folder's cache"));
        heads.SetAction(r =>
        {
            var dir = r.GetValue(outDir) ?? HeadPictureCache.Folder(r.GetValue(dataDir) ?? DataDirectory.Default());
            // Said before a window opens, in one line, rather than as a failure half way through the pictures.
            if (OptionValues.Unwritable(dir) is { } why)
            {
                error.WriteLine($"railbeat: {why}");
                return Program.UsageError;
            }
            return Execute(dir, output, error);
        });
        return heads;
    }

    public static int Execute(string dir, TextWriter output, TextWriter error)
    {
        if (!GameWindow.Open(HeadRenderer.Size, HeadRenderer.Size, hidden: true, error)) return 2;
        try
        {
            using var renderer = new Renderer();
            var drawn = HeadPictureCache.Ensure(dir, RoleLooks.All, renderer);
            foreach (var look in RoleLooks.All)
                output.WriteLine($"{HeadPictureCache.PicturePath(dir, look)} {(drawn.Contains(look) ? "drawn" : "up to date")}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"railbeat: cannot write the head pictures to {dir}: {e.Message}");
            return 1;
        }
        finally
        {
            GameWindow.Close();
        }
    }
}
