using Railbeat.Ball;
using Raylib_cs;

namespace Railbeat.Desktop.Rendering;

/// <summary>
/// The roles' head pictures as files ("head-1.png" ...), each with a stamp beside it
/// ("head-1.look") naming the look and the code it was drawn from: a picture is drawn again only
/// when its look or the drawing code changed, or when either file is missing.
/// </summary>
public static class HeadPictureCache
{
    /// <summary>The cache folder inside a player data folder.</summary>
    public static string Folder(string dataDir) => Path.Combine(dataDir, "cache", "heads");

    public static string PicturePath(string dir, RoleLook look) => Path.Combine(dir, look.Picture + ".png");

    private static string StampPath(string dir, RoleLook look) => Path.Combine(dir, look.Picture + ".look");

    /// <summary>What a picture's stamp must say for the picture to be kept.</summary>
    public static string Stamp(RoleLook look) =>
        look.Fingerprint() + "\n" + typeof(RoleModel).Assembly.ManifestModule.ModuleVersionId + "\n" + typeof(HeadRenderer).Assembly.ManifestModule.ModuleVersionId + "\n";

    /// <summary>Whether the picture of <paramref name="look"/> in <paramref name="dir"/> is there and up to date.</summary>
    public static bool IsCurrent(string dir, RoleLook look)
    {
        var png = PicturePath(dir, look);
        var stamp = StampPath(dir, look);
        if (!File.Exists(png) || !File.Exists(stamp)) return false;
        try
        {
            return Railbeat.Music.BoundedText.Read(stamp, 4096) == Stamp(look) && new FileInfo(png).Length > 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>
    /// Draws every picture of <paramref name="looks"/> into <paramref name="dir"/> that is missing or
    /// out of date; returns the looks it drew. Needs an open window.
    /// </summary>
    public static List<RoleLook> Ensure(string dir, IReadOnlyList<RoleLook> looks, Renderer renderer)
    {
        Directory.CreateDirectory(dir);
        var drawn = new List<RoleLook>();
        foreach (var look in looks)
        {
            if (IsCurrent(dir, look)) continue;
            HeadRenderer.Save(renderer, look, PicturePath(dir, look));
            // The stamp goes last: a picture cut short by a crash has no stamp and is drawn again.
            File.WriteAllText(StampPath(dir, look), Stamp(look));
            drawn.Add(look);
        }
        return drawn;
    }

    /// <summary>
    /// The picture of <paramref name="look"/>: read from <paramref name="dir"/> when it is up to date,
    /// else drawn and stored there for the next start (a folder that cannot be written only means
    /// drawing it again then). The caller unloads the image.
    /// </summary>
    public static Image Obtain(string dir, RoleLook look, Renderer renderer)
    {
        if (IsCurrent(dir, look))
        {
            var stored = Raylib.LoadImage(PicturePath(dir, look));
            if (stored.Width > 0) return stored;
        }
        var image = HeadRenderer.Picture(renderer, look);
        try
        {
            HeadRenderer.Export(image, PicturePath(dir, look));
            File.WriteAllText(StampPath(dir, look), Stamp(look));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Railbeat.Platform.GameLog.Info("head picture not cached: " + e.Message);
        }
        return image;
    }
}
