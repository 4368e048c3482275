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
    public float Ambient { get; set; } = 0.45f;
}
