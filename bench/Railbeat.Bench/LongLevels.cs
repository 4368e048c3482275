using Railbeat.Music.Levels;

namespace Railbeat.Bench;

/// <summary>
/// Levels of any length made from one level's body laid end to end, so a 30-minute run has the
/// same density as the 2-minute one it is made of and any growth in cost is the length's alone.
/// </summary>
public static class LongLevels
{
    /// <summary>
    /// <paramref name="source"/>'s elements between its "Start" pad and its finish, repeated until
    /// the track lasts about <paramref name="minutes"/> at the level's speed; each repeat begins on
    /// a pad where the one before ended, and the finish comes after the last whole pad.
    /// </summary>
    public static MapData Repeat(MapData source, double minutes)
    {
        var finishPad = source.elements.First(e => e.name == "FinishJump");
        var finish = source.elements.First(e => e.name == "Finish");
        var period = finishPad.pos.Z;
        var body = source.elements.Where(e => e.name is not ("Start" or "FinishJump" or "Finish") && e.pos.Z > 0 && e.pos.Z < period).ToList();
        var pads = body.Where(e => e.name == "Jump").Select(e => e.pos.Z).ToList();
        var target = (float)(minutes * 60 * source.forwardSpeed);
        var map = new MapData
        {
            name = $"{source.name} x {minutes:0} min",
            songTrack = source.songTrack,
            forwardSpeed = source.forwardSpeed,
            colos = source.colos,
        };
        map.elements.Add(source.elements.First(e => e.name == "Start").Clone());
        var cut = target;
        for (var lap = 0; lap * period < target; lap++)
        {
            var shift = lap * period;
            // The last lap ends on its last pad before the target.
            if (shift + period > target) cut = shift + pads.Where(z => shift + z <= target).DefaultIfEmpty(0).Max();
            if (lap > 0)
            {
                var pad = finishPad.Clone();
                pad.name = "Jump";
                pad.pos = pad.pos with { Z = shift };
                map.elements.Add(pad);
            }
            foreach (var e in body)
            {
                if (shift + e.pos.Z >= cut) continue;
                var c = e.Clone();
                c.pos = c.pos with { Z = c.pos.Z + shift };
                map.elements.Add(c);
            }
        }
        var endPad = finishPad.Clone();
        endPad.pos = endPad.pos with { Z = cut };
        map.elements.Add(endPad);
        var end = finish.Clone();
        end.pos = end.pos with { Z = cut + (finish.pos.Z - finishPad.pos.Z) };
        map.elements.Add(end);
        map.length = end.pos.Z;
        return map;
    }
}
