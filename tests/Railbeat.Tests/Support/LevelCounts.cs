using Railbeat.Music.Levels;
using Railbeat.Track;

namespace Railbeat.Tests.Support;

/// <summary>What a level asks of a player, counted from its layout.</summary>
public static class LevelCounts
{
    /// <summary>
    /// The judged elements of the level, counted from its layout by the rules: every jump pad but
    /// "Start", big jumps and follow-end pads, sliders and their hold points, follow tiles and follow
    /// points, and balloons (not long ones) of the ball's colour at their place on the track.
    /// </summary>
    public static int JudgedElements(MapData map)
    {
        var changes = map.elements.Where(e => e.id == ElementIds.ChangePoint).OrderBy(e => e.pos.Z).ToList();
        int BallColourAt(float z)
        {
            var c = map.colos[0];
            foreach (var ch in changes)
                if (ch.pos.Z < z) c = map.colos[ch.color];
            return c;
        }
        var n = 0;
        foreach (var e in map.elements)
        {
            switch (e.id)
            {
                case ElementIds.Jump when e.name != "Start":
                case ElementIds.BigJump:
                case ElementIds.FollowEnd:
                case ElementIds.Follow:
                case ElementIds.FollowMid:
                    n++;
                    break;
                case ElementIds.Slider:
                case ElementIds.SliderYu:
                    n += Tile.ParseNumbers(e.ext).Count;
                    break;
                case ElementIds.Balloon:
                case ElementIds.BalloonBoom:
                case ElementIds.Int:
                case ElementIds.Int1:
                    if (map.colos[e.color] == BallColourAt(e.pos.Z)) n++;
                    break;
            }
        }
        return n;
    }
}
