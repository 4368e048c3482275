using Railbeat.Platform;
using Raylib_cs;

namespace Railbeat.Desktop.Rendering;

/// <summary>
/// Draws one frame into an off-screen target of any size and saves it as a PNG. Off-screen, so
/// the picture has the asked size whatever the window manager did to the window.
/// </summary>
public static class StillCapture
{
    /// <summary>Needs an open window. <paramref name="drawOverlay"/> runs after the scene, in the same target.</summary>
    /// <param name="camera">Look from here instead of the world's camera.</param>
    public static void Save(Renderer renderer, World world, FrameView view, string path, Action? drawOverlay = null, CameraPose? camera = null)
    {
        var target = Raylib.LoadRenderTexture(view.Width, view.Height);
        try
        {
            // A hidden window may never get its first frame otherwise; one empty frame settles the context.
            Raylib.BeginDrawing();
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Color.Black);
            renderer.Draw(world, view, camera, drawSky: true);
            drawOverlay?.Invoke();
            Raylib.EndTextureMode();
            Raylib.EndDrawing();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            // GL keeps textures bottom row first.
            Raylib.ImageFlipVertical(ref image);
            // Blending leaves the target's alpha below one under see-through things; a still has no use for it.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (!ok) throw new IOException($"Could not write {path}");
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }
}
