using System.Globalization;
using Railbeat.Music.Levels;

namespace Railbeat.Tests.Support;

/// <summary>Where a level's ball meets the ground, in track order: pads, follow runs, and both ends of every slider.</summary>
public static class LevelGround
{
    public static List<(float Z, float X)> Of(MapData map)
    {
        var ground = new List<(float Z, float X)>();
        foreach (var e in map.elements)
        {
            if (e.id is ElementIds.Jump or ElementIds.BigJump or ElementIds.Tile or ElementIds.Follow or ElementIds.FollowMid or ElementIds.FollowEnd)
                ground.Add((e.pos.Z, e.pos.X));
            if (e.id is ElementIds.Slider or ElementIds.SliderYu)
            {
                ground.Add((e.pos.Z, e.pos.X));
                ground.Add((e.pos.Z + float.Parse(e.ext.Split(',')[0], CultureInfo.InvariantCulture), e.pos.X));
            }
        }
        ground.Sort((a, b) => a.Z.CompareTo(b.Z));
        return ground;
    }
}
