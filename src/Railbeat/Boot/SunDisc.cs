using System.Numerics;

namespace Railbeat.Boot;

/// <summary>A sun, moon or planet painted on the sky.</summary>
/// <param name="Direction">From the camera towards the disc's centre.</param>
/// <param name="Color">Colour as 0xRRGGBB.</param>
/// <param name="Size">Radius as a share of the view's height.</param>
/// <param name="Glow">Strength of the soft glow round it, 0..1.</param>
public sealed record SunDisc(Vector3 Direction, uint Color, float Size, float Glow);
