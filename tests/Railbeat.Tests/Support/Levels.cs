/*
 * Builds small levels in memory, so a run needs no level file. Tiles and Pads both take their
 * header values from Empty, then append elements made by E in rising z, beginning with one named
 * Start at z 0.
 */
using System.Numerics;
using Railbeat.Music.Events;
using Railbeat.Music.Levels;

namespace Railbeat.Tests.Support;

/// <summary>Small hand-made levels for whole-run tests.</summary>
public static class Levels
{
    public const int Tile = 1, Jump = 2, BigJump = 3, Slider = 4, Balloon = 9, Long = 13, Coin = 14, ChangePoint = 15,
        Explosive = 16, AnimEnemy = 18, CameraSwitch = 21, DropDie = 22, Finish = 23;

    /// <summary>
    /// With no colours given the palette is 1 and 3. An element's color is an index into it, so E's
    /// default of 0 picks 1.
    /// </summary>
    public static MapData Empty(float length = 100, float speed = 8, params int[] colors) => new()
    {
        name = "test",
        songTrack = new SongTrack { key = "test-song", builtin = "click-bass" },
        forwardSpeed = speed,
        length = length,
        colos = colors.Length > 0 ? colors.ToList() : new List<int> { 1, 3 },
    };

    public static ElementData E(int id, float x, float z, string? name = null, int color = 0, float y = 0, string ext = "") =>
        new() { id = id, color = color, name = name ?? $"e{id}", pos = new Vector3(x, y, z), ext = ext };

    /// <summary>Plain tiles every <paramref name="step"/> units from 0 to <paramref name="length"/>.</summary>
    public static MapData Tiles(float length, float step = 4, float speed = 8)
    {
        var m = Empty(length, speed);
        m.elements.Add(E(Tile, 0, 0, "Start"));
        // The end is exclusive: length 12 with step 4 gives tiles at 0, 4 and 8. A step of zero
        // would loop forever.
        for (var z = step; z < length; z += step) m.elements.Add(E(Tile, 0, z, "Tile"));
        return m;
    }

    /// <summary>Jump pads exactly one hop (4 units) apart, a finish at the end.</summary>
    public static MapData Pads(int count, Func<int, float>? x = null, float speed = 8)
    {
        // Three pads make a length of 20: pads at 4, 8 and 12, the landing at 16, the finish at
        // 18.
        var length = count * 4f + 8;
        var m = Empty(length, speed);
        m.elements.Add(E(Jump, 0, 0, "Start"));
        for (var i = 1; i <= count; i++) m.elements.Add(E(Jump, x?.Invoke(i) ?? 0, i * 4f, "Jump"));
        m.elements.Add(E(Tile, 0, count * 4f + 4, "Landing", ext: "4"));
        m.elements.Add(E(Finish, 0, length - 2, "Finish"));
        return m;
    }
}
