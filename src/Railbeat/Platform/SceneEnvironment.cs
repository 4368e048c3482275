using System.Numerics;

namespace Railbeat.Platform;

/// <summary>The look of a scene's surroundings: sky, fog and light. The renderer reads the first one it finds.</summary>
public sealed class SceneEnvironment : Behaviour
{
    public Rgba SkyTop { get; set; } = Rgba.FromHex(0x1b1040);
    public Rgba SkyBottom { get; set; } = Rgba.FromHex(0x6a2c70);
    public Rgba Fog { get; set; } = Rgba.FromHex(0x3a1c5c);
    /// <summary>Distance from the camera where fog starts and where it is total, world units.</summary>
    public float FogStart { get; set; } = 25f;
    public float FogEnd { get; set; } = 70f;
    /// <summary>Direction the light travels (towards the scene).</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
    /// <summary>Colour of the direct light; white leaves materials as they are.</summary>
    public Rgba LightColor { get; set; } = Rgba.White;
    /// <summary>Share of a material's colour it keeps in full shadow, 0..1.</summary>
    public float Ambient { get; set; } = 0.45f;

    /// <summary>A disc in the sky (sun, moon or planet); an alpha of 0 draws none.</summary>
    public Rgba SunColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Direction from the camera towards the disc's centre.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, 0.35f, 1f));
    /// <summary>Radius of the disc as a share of the view's height.</summary>
    public float SunSize { get; set; } = 0.06f;
    /// <summary>Strength of the soft glow around the disc, 0..1.</summary>
    public float SunGlow { get; set; } = 0.5f;
    /// <summary>How many fixed stars dot the sky (0 for none).</summary>
    public int Stars { get; set; }
}
