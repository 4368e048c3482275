using System.Globalization;
using Railbeat.Platform;

namespace Railbeat.Ball;

/// <summary>
/// How one role looks: the body's shape and size, its colours and what it wears. The body takes
/// the level colour during a run (the ball must show the colour it carries); the role's own body
/// colour shows on its head picture, the accent and glow colours on its add-ons always.
/// </summary>
/// <param name="Id">The role's id ("1" is the default role); its template is "Role/{Id}".</param>
/// <param name="BodySize">Body size across, world units (the ball's trigger box stays 0.5 whatever it is).</param>
/// <param name="BodyColor">Colour as 0xRRGGBB.</param>
public sealed record RoleLook(
    string Id,
    string Name,
    MeshShape Body,
    float BodySize,
    uint BodyColor,
    uint AccentColor,
    uint GlowColor,
    IReadOnlyList<RoleAccessory> Accessories)
{
    public string Template => "Role/" + Id;

    /// <summary>Name of the role's head picture.</summary>
    public string Picture => "head-" + Id;

    /// <summary>Everything that decides the look, as text: two looks draw the same exactly when these match.</summary>
    public string Fingerprint() => string.Create(CultureInfo.InvariantCulture,
        $"{Id};{Body};{BodySize:0.###};{BodyColor:x6};{AccentColor:x6};{GlowColor:x6};{string.Join(",", Accessories)}");
}
