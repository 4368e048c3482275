using System.Numerics;

namespace Railbeat.Boot;

/// <summary>
/// One level scene: the sky, fog and light the song is played under, the floor, and the scenery
/// beside and far from the track. Adding a scene is adding one of these to <see cref="LevelScenes"/>.
/// </summary>
/// <param name="Name">The name games and songs pick the scene by ("Skyvane2").</param>
/// <param name="Title">What players call it.</param>
/// <param name="SkyTop">Colour at the top of the view, 0xRRGGBB.</param>
/// <param name="SkyBottom">Colour at the bottom of the sky, 0xRRGGBB.</param>
/// <param name="FogStart">Distance from the camera where fog begins, world units.</param>
/// <param name="FogEnd">Distance where fog hides everything, world units; the scenery reaches just past it.</param>
/// <param name="LightDirection">Direction the light travels (towards the scene).</param>
/// <param name="LightColor">Colour of the direct light, 0xRRGGBB.</param>
/// <param name="Ambient">Share of a colour kept in full shadow, 0..1.</param>
/// <param name="Stars">How many fixed stars dot the sky.</param>
public sealed record SceneLook(
    string Name,
    string Title,
    uint SkyTop,
    uint SkyBottom,
    uint Fog,
    float FogStart,
    float FogEnd,
    Vector3 LightDirection,
    uint LightColor,
    float Ambient,
    SunDisc? Sun,
    int Stars,
    FloorLook Floor,
    IReadOnlyList<SceneryLayer> Scenery);
