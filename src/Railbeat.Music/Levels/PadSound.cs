using Railbeat.Music.Events;

namespace Railbeat.Music.Levels;

/// <summary>
/// Whether the ball's touches land on something the player hears: a pad (or a follow point) with an
/// onset of a sounding lane within a short window feels played, one over silence feels arbitrary.
/// </summary>
public static class PadSound
{
    /// <summary>How close an onset must be to count as the pad's sound, seconds.</summary>
    public const double Window = 0.030;

    /// <summary>Start times of every sounding event, seconds, sorted; <paramref name="strongOnly"/> keeps drums that carry the beat, bass and melody.</summary>
    public static double[] Onsets(EventTrack track, bool strongOnly = false)
    {
        ArgumentNullException.ThrowIfNull(track);
        return track.Events
            .Where(e => e.Lane != EventLane.Section && (!strongOnly || IsStrong(e.Lane)))
            .Select(e => track.SecondsOf(e.Sample))
            .Distinct()
            .Order()
            .ToArray();
    }

    private static bool IsStrong(EventLane lane) =>
        lane is EventLane.Kick or EventLane.Snare or EventLane.Clap or EventLane.Bass or EventLane.Lead or EventLane.Crash or EventLane.Tom or EventLane.Click;

    /// <summary>True when some onset in the sorted list lies within <paramref name="window"/> of the time.</summary>
    public static bool Near(double[] onsets, double seconds, double window = Window)
    {
        int i = Array.BinarySearch(onsets, seconds - window);
        if (i < 0) i = ~i;
        return i < onsets.Length && onsets[i] <= seconds + window;
    }

    /// <summary>Share of the level's pads and follow points (not the start) that have a sounding event within <see cref="Window"/>, 0..1.</summary>
    public static double ShareOnSound(MapData map, EventTrack track)
    {
        ArgumentNullException.ThrowIfNull(map);
        var onsets = Onsets(track);
        int pads = 0, sounding = 0;
        foreach (var e in map.elements)
        {
            if (e.id is not (ElementIds.Jump or ElementIds.BigJump or ElementIds.Slider or ElementIds.SliderYu or ElementIds.Follow
                or ElementIds.FollowMid or ElementIds.FollowEnd or ElementIds.Tile)) continue;
            if (e.name == ElementIds.StartName) continue;
            pads++;
            if (Near(onsets, e.pos.Z / map.forwardSpeed)) sounding++;
        }
        return pads == 0 ? 1 : sounding / (double)pads;
    }
}
