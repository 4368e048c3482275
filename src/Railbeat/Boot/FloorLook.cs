namespace Railbeat.Boot;

/// <summary>The far floor under the railway.</summary>
/// <param name="Color">Colour as 0xRRGGBB.</param>
/// <param name="Texture">A procedural texture key ("clouds", "ripples", "pavement", "water", "hex", "nebula", "needles", or the plain "grid", "checker", "stripes", "dots") or null for plain.</param>
/// <param name="Y">Height of the floor's top, world units (the track runs at 0).</param>
/// <param name="Glow">Glow of the floor, 0..1.</param>
public sealed record FloorLook(uint Color, string? Texture, float Y = -3.4f, float Glow = 0f);
