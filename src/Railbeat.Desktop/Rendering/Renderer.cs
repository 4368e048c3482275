using System.Numerics;
using Railbeat.Platform;
using Raylib_cs;

namespace Railbeat.Desktop.Rendering;

/// <summary>
/// Draws a world with raylib: sky gradient, then every visible renderer, one instanced draw call
/// per (mesh, texture, tiling, blending) group, lit and fogged by the scene shader. Needs a window
/// (or at least a GL context) for its whole life. The instanced draws go through rlgl directly:
/// each group keeps its own instance buffer, refilled in place every frame.
/// </summary>
public sealed class Renderer : IDisposable
{
    private readonly SceneCollector collector = new();
    private readonly RenderList list = new();
    private readonly Dictionary<MeshShape, Mesh> meshes = new();
    private Mesh coarseSphere;
    private readonly Dictionary<string, Texture2D> textures = new();
    private readonly Dictionary<GroupKey, (uint vbo, int capacity)> instanceBuffers = new();
    private readonly Shader shader;
    private readonly int locMvp, locTexture, locInstance, locLight, locLightColor, locAmbient, locCamera, locFogColor, locFogRange, locTiling, locBand, locSkyTop, locSkyBottom;
    private bool disposed;

    public Renderer()
    {
        shader = Raylib.LoadShaderFromMemory(SceneShader.Vertex, SceneShader.Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The scene shader did not compile (needs OpenGL 3.3)");
        locMvp = Raylib.GetShaderLocation(shader, "mvp");
        locTexture = Raylib.GetShaderLocation(shader, "texture0");
        locInstance = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        if (locInstance < 0) throw new InvalidOperationException("The scene shader lost its instance attribute");
        locLight = Raylib.GetShaderLocation(shader, "lightDir");
        locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(shader, "ambient");
        locCamera = Raylib.GetShaderLocation(shader, "cameraPos");
        locFogColor = Raylib.GetShaderLocation(shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(shader, "fogRange");
        locTiling = Raylib.GetShaderLocation(shader, "tiling");
        locBand = Raylib.GetShaderLocation(shader, "band");
        locSkyTop = Raylib.GetShaderLocation(shader, "skyTop");
        locSkyBottom = Raylib.GetShaderLocation(shader, "skyBottom");

        foreach (var shape in Enum.GetValues<MeshShape>()) meshes[shape] = GpuMesh.Upload(MeshBuilder.Build(shape));
        coarseSphere = GpuMesh.Upload(MeshBuilder.CoarseSphere());
        foreach (var key in TexturePatterns.Keys) textures[key] = UploadPattern(key);
        Font = SystemFont.Load(64);
    }

    /// <summary>The overlay's font (the system sans-serif, or raylib's own).</summary>
    public Font Font { get; }
    public FrameStats LastFrame { get; private set; }
    /// <summary>The camera of the last frame drawn, with the presentation shift applied.</summary>
    public CameraPose LastCamera => list.Camera;

    /// <summary>Draws the world into the current target (window or render texture) of the given size.</summary>
    public FrameStats Draw(World world, in FrameView view) => Draw(world, view, null, drawSky: true);

    /// <summary>
    /// Draws the world from <paramref name="camera"/> (or the world's own camera when null); without
    /// <paramref name="drawSky"/> the target keeps what it was cleared to (a see-through picture).
    /// </summary>
    public FrameStats Draw(World world, in FrameView view, CameraPose? camera, bool drawSky)
    {
        collector.Collect(world, view, list, camera);
        var env = list.Environment;
        var pose = list.Camera;
        if (drawSky) DrawSky(env, pose, view.Width, view.Height);
        Rlgl.DrawRenderBatchActive();

        var far = float.IsFinite(env.FogEnd) && env.FogEnd > 0 ? env.FogEnd + 20 : 1000;
        Rlgl.SetClipPlanes(0.1, far);
        var camera3D = new Camera3D(pose.Position, pose.Target, Vector3.UnitY, pose.FieldOfView > 0 ? pose.FieldOfView : 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera3D);

        var light = env.LightDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(env.LightDirection) : -Vector3.UnitY;
        var fogEnd = float.IsFinite(env.FogEnd) && env.FogEnd > 0 ? env.FogEnd : 1e6f;
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(locMvp, mvp);
        SetUniform(locLight, light, ShaderUniformDataType.Vec3);
        SetUniform(locLightColor, new Vector3(env.LightColor.R, env.LightColor.G, env.LightColor.B), ShaderUniformDataType.Vec3);
        SetUniform(locAmbient, Math.Clamp(env.Ambient, 0f, 1f), ShaderUniformDataType.Float);
        SetUniform(locCamera, pose.Position, ShaderUniformDataType.Vec3);
        SetUniform(locFogColor, new Vector3(env.Fog.R, env.Fog.G, env.Fog.B), ShaderUniformDataType.Vec3);
        SetUniform(locFogRange, new Vector2(MathF.Min(env.FogStart, fogEnd), fogEnd), ShaderUniformDataType.Vec2);
        SetUniform(locTexture, 0, ShaderUniformDataType.Int);
        SetUniform(locSkyTop, new Vector3(env.SkyTop.R, env.SkyTop.G, env.SkyTop.B), ShaderUniformDataType.Vec3);
        SetUniform(locSkyBottom, new Vector3(env.SkyBottom.R, env.SkyBottom.G, env.SkyBottom.B), ShaderUniformDataType.Vec3);
        Rlgl.ActiveTextureSlot(0);

        var drawCalls = 0;
        var blending = false;
        var banded = false;

        // Indexed, not foreach: an interface's enumerator is a new object every frame.
        var groups = list.Groups;
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Count == 0) continue;
            // Blended things leave depth alone, so they do not hide each other by order; so do the
            // ball's outline shells, which the ball then paints over, leaving only their rims.
            var keepDepth = group.Key.Transparent || group.Key.Layer == DrawLayer.BallOutline;
            if (keepDepth != blending)
            {
                if (keepDepth) Rlgl.DisableDepthMask();
                else Rlgl.EnableDepthMask();
                blending = keepDepth;
            }
            var wantBand = group.Key.Layer == DrawLayer.Scenery;
            if (wantBand != banded || drawCalls == 0)
            {
                // Surroundings dissolve into the sky above the HUD's strip (x: on, y: strip bottom, z: soft edge; in pixels).
                SetUniform(locBand, new Vector4(wantBand ? 1 : 0, HudBand.Bottom * view.Height, HudBand.Fade * view.Height, view.Height), ShaderUniformDataType.Vec4);
                banded = wantBand;
            }

            SetUniform(locTiling, group.Key.Tiling, ShaderUniformDataType.Vec4);
            Rlgl.EnableTexture(TextureFor(group.Key.Texture));
            DrawInstanced(group);
            drawCalls++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        if (blending) Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        LastFrame = new FrameStats(list.InstanceCount, drawCalls, list.Culled, list.Particles);
        return LastFrame;
    }

    /// <summary>The sky's gradient, its stars and its sun or moon, painted behind everything.</summary>
    private static void DrawSky(SceneEnvironment env, in CameraPose pose, int width, int height)
    {
        Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibColors.From(env.SkyTop), RaylibColors.From(env.SkyBottom));
        if (env.Stars > 0) DrawStars(env, width, height);
        if (env.SunColor.A > 0 && SkyPoint(env.SunDirection, pose, width, height) is { } at)
        {
            var radius = MathF.Max(2f, env.SunSize * height);
            at.Y = HudBand.KeepSkyDiscBelow(at.Y, radius, height);
            var glow = Math.Clamp(env.SunGlow, 0f, 1f);
            if (glow > 0)
                Raylib.DrawCircleGradient((int)at.X, (int)at.Y, radius * (1.6f + 2.4f * glow),
                    RaylibColors.From(env.SunColor.WithAlpha(0.55f * glow * env.SunColor.A)), RaylibColors.From(env.SunColor.WithAlpha(0)));
            Raylib.DrawCircleV(at, radius, RaylibColors.From(env.SunColor));
        }
    }

    /// <summary>Fixed points over the upper sky, fading towards the horizon; the same sky every frame.</summary>
    private static void DrawStars(SceneEnvironment env, int width, int height)
    {
        var size = Math.Max(1, height / 480);
        for (var i = 0; i < env.Stars; i++)
        {
            var x = TexturePatterns.Hash(i, 1) * width;
            var down = TexturePatterns.Hash(i, 2);
            var y = down * down * height * 0.6f;
            var brightness = (0.35f + 0.65f * TexturePatterns.Hash(i, 3)) * (1 - down * 0.7f);
            var s = TexturePatterns.Hash(i, 4) > 0.85f ? size + 1 : size;
            Raylib.DrawRectangle((int)x, (int)y, s, s, RaylibColors.From(new Rgba(1, 1, 1, brightness)));
        }
    }

    /// <summary>Where a direction from the camera lands on the screen, in pixels; null when it is behind the camera.</summary>
    public static Vector2? SkyPoint(Vector3 direction, in CameraPose pose, int width, int height)
    {
        var forward = pose.Target - pose.Position;
        if (forward.LengthSquared() < 1e-8f || direction.LengthSquared() < 1e-8f) return null;
        forward = Vector3.Normalize(forward);
        // The game's world is left-handed: looking along +z, +x is on the right.
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-8f) return null;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        var d = Vector3.Normalize(direction);
        var z = Vector3.Dot(d, forward);
        if (z <= 0.01f) return null;
        var tan = MathF.Tan((pose.FieldOfView > 0 ? pose.FieldOfView : 60f) * MathF.PI / 360f);
        var nx = Vector3.Dot(d, right) / z / (tan * width / height);
        var ny = Vector3.Dot(d, up) / z / tan;
        return new Vector2((nx + 1) / 2 * width, (1 - ny) / 2 * height);
    }

    private uint TextureFor(string? key) =>
        key != null && textures.TryGetValue(key, out var t) ? t.Id : Rlgl.GetTextureIdDefault();

    private unsafe void DrawInstanced(InstanceGroup group)
    {
        var mesh = group.Key.Coarse && group.Key.Shape == MeshShape.Sphere ? coarseSphere : meshes[group.Key.Shape];
        Rlgl.EnableVertexArray(mesh.VaoId);
        var bytes = group.Count * sizeof(Matrix4x4);
        fixed (Matrix4x4* data = group.Instances)
        {
            if (!instanceBuffers.TryGetValue(group.Key, out var buffer) || buffer.capacity < group.Count)
            {
                if (buffer.vbo != 0) Rlgl.UnloadVertexBuffer(buffer.vbo);
                var capacity = Math.Max(64, group.Instances.Length);
                buffer = (Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true), capacity);
                instanceBuffers[group.Key] = buffer;
            }
            Rlgl.EnableVertexBuffer(buffer.vbo);
            Rlgl.UpdateVertexBuffer(buffer.vbo, data, bytes, 0);
        }
        for (uint i = 0; i < 4; i++)
        {
            var loc = (uint)locInstance + i;
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, sizeof(Matrix4x4), (int)(i * 16));
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, group.Count);
    }

    private const int GlFloat = 0x1406;

    private unsafe void SetUniform<T>(int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        if (location < 0) return;
        Rlgl.SetUniform(location, &value, (int)type, 1);
    }

    private static Texture2D UploadPattern(string key)
    {
        var pixels = TexturePatterns.Generate(key)!;
        Texture2D texture;
        unsafe
        {
            fixed (byte* p = pixels)
            {
                var image = new Image
                {
                    Data = p,
                    Width = TexturePatterns.Size,
                    Height = TexturePatterns.Size,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(coarseSphere);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        foreach (var (vbo, _) in instanceBuffers.Values) Rlgl.UnloadVertexBuffer(vbo);
        Raylib.UnloadShader(shader);
        if (Font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(Font);
    }
}
