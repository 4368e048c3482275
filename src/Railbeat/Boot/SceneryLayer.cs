namespace Railbeat.Boot;

/// <summary>
/// One kind of scenery repeated along the railway: a piece every <paramref name="Spacing"/> world
/// units of track, on a random side, at a random distance out. The pieces are made once and moved
/// ahead as the railway passes them, so the layer never runs out and never grows.
/// </summary>
/// <param name="Spacing">Track length per piece, world units.</param>
/// <param name="MinX">Nearest distance of a piece's centre from the track's middle line, world units (pushed further out when the piece is wide).</param>
/// <param name="MaxX">Furthest distance of a piece's centre from the middle line, world units.</param>
/// <param name="MinY">Lowest height of a piece's centre, world units.</param>
/// <param name="MaxY">Highest height of a piece's centre, world units.</param>
/// <param name="MinScale">Smallest size factor of a piece.</param>
/// <param name="MaxScale">Largest size factor of a piece.</param>
/// <param name="Color">Main colour as 0xRRGGBB.</param>
/// <param name="Accent">Second colour as 0xRRGGBB (rock under an island, window light, snow...).</param>
/// <param name="Glow">Glow of the pieces' glowing parts, 0..1.</param>
public sealed record SceneryLayer(
    SceneryKind Kind,
    float Spacing,
    float MinX,
    float MaxX,
    float MinY,
    float MaxY,
    float MinScale,
    float MaxScale,
    uint Color,
    uint Accent,
    float Glow = 0.6f);
