using System.Numerics;
using Railbeat.Ball;
using Railbeat.Platform;
using Raylib_cs;

namespace Railbeat.Desktop.Rendering;

/// <summary>
/// Takes a role's head picture: its model alone, from the front and a little to one side and above,
/// on a see-through background, rendered at twice the size and scaled down so edges are smooth.
/// Every role is framed the same way, so heads side by side show the roles' true sizes.
/// </summary>
public static class HeadRenderer
{
    /// <summary>Width and height of a head picture, pixels.</summary>
    public const int Size = 256;

    /// <summary>Where the head camera stands and looks, world units from the ball's centre; the front is +z.</summary>
    public static readonly CameraPose Camera = new(
        new Vector3(0.1f, 0.1f, 0) + Vector3.Normalize(new Vector3(-0.65f, 0.38f, 1f)) * 2.15f,
        new Vector3(0, 0.1f, 0), 30f);

    /// <summary>A world holding nothing but the role's model and a soft front light.</summary>
    public static World Stage(RoleLook look)
    {
        var world = new World();
        var env = world.CreateObject("Environment").AddComponent<SceneEnvironment>();
        env.FogStart = 100;
        env.FogEnd = 200;
        env.LightDirection = Vector3.Normalize(new Vector3(0.45f, -0.75f, -0.55f));
        env.LightColor = Rgba.White;
        env.Ambient = 0.5f;
        RoleTemplates.BuildModel(world.CreateObject("Role"), look, out _);
        return world;
    }

    /// <summary>Renders the head picture of <paramref name="look"/> into a PNG at <paramref name="path"/>. Needs an open window.</summary>
    public static void Save(Renderer renderer, RoleLook look, string path, int size = Size)
    {
        Raylib.BeginDrawing();
        Image image;
        try
        {
            image = Picture(renderer, look, size);
        }
        finally
        {
            Raylib.EndDrawing();
        }
        try
        {
            Export(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes a picture as a PNG, making its folder first.</summary>
    public static void Export(Image image, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (!Raylib.ExportImage(image, path)) throw new IOException($"Could not write {path}");
    }

    /// <summary>
    /// The head picture of <paramref name="look"/> as an image (the caller unloads it). It draws into a
    /// texture of its own, so it may run between two frames of the game's window without showing anything there.
    /// </summary>
    public static Image Picture(Renderer renderer, RoleLook look, int size = Size)
    {
        var world = Stage(look);
        var target = Raylib.LoadRenderTexture(size * 2, size * 2);
        try
        {
            Raylib.BeginTextureMode(target);
            // See-through, but in the body's colour, so the scaled-down edges do not darken.
            Raylib.ClearBackground(RaylibColors.From(Rgba.FromHex(look.BodyColor, 0f)));
            renderer.Draw(world, new FrameView(size * 2, size * 2), Camera, drawSky: false);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageResize(ref image, size, size);
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
