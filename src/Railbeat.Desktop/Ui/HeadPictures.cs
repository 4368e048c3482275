using Railbeat.Ball;
using Railbeat.Desktop.Rendering;
using Raylib_cs;

namespace Railbeat.Desktop.Ui;

/// <summary>
/// The roles' head pictures as textures for the painter, each made the first time a screen shows
/// it: the painter asks by name during a frame, and between frames the host turns the names asked
/// for into textures (from the data folder's cache, or drawn from the role's model and cached). Until
/// then the painter draws a disc in the role's colour.
/// </summary>
public sealed class HeadPictures : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = new();
    /// <summary>Names asked for that have no texture yet, and names with no role (never asked again).</summary>
    private readonly HashSet<string> wanted = new(), unknown = new();
    private readonly string dir;
    private readonly Renderer renderer;

    /// <param name="dir">The cache folder of the pictures (<see cref="HeadPictureCache.Folder"/>).</param>
    public HeadPictures(string dir, Renderer renderer)
    {
        this.dir = dir;
        this.renderer = renderer;
    }

    /// <summary>Textures made so far.</summary>
    public int Count => textures.Count;

    /// <summary>The texture of a picture, or null while it is still to be made (it will be by the next <see cref="Prepare"/>).</summary>
    public Texture2D? Find(string name)
    {
        if (textures.TryGetValue(name, out var t)) return t;
        if (name.Length > 0 && !unknown.Contains(name)) wanted.Add(name);
        return null;
    }

    /// <summary>Makes the textures asked for since the last call. Between frames only: it may draw into textures of its own.</summary>
    public void Prepare()
    {
        if (wanted.Count == 0) return;
        foreach (var name in wanted)
        {
            var look = LookOf(name);
            if (look == null)
            {
                unknown.Add(name);
                continue;
            }
            var image = HeadPictureCache.Obtain(dir, look, renderer);
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            // Shown far smaller than drawn: mipmaps keep the scaled-down edges smooth.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            textures[name] = texture;
        }
        wanted.Clear();
    }

    private static RoleLook? LookOf(string picture)
    {
        foreach (var look in RoleLooks.All)
            if (look.Picture == picture) return look;
        return null;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        textures.Clear();
    }
}
