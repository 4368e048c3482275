using Railbeat.Platform;

namespace Railbeat.Desktop.Rendering;

/// <summary>One frame's worth of drawing, gathered from the world: camera, surroundings and instance groups.</summary>
public sealed class RenderList
{
    private readonly Dictionary<GroupKey, InstanceGroup> byKey = new();
    private readonly List<InstanceGroup> used = new();

    public CameraPose Camera { get; set; }
    public SceneEnvironment Environment { get; set; } = new();
    public int Culled { get; set; }
    public int Particles { get; set; }

    /// <summary>This frame's non-empty groups, opaque ones first so blended ones draw over them.</summary>
    public IReadOnlyList<InstanceGroup> Groups => used;

    public int InstanceCount
    {
        get
        {
            var n = 0;
            foreach (var g in used) n += g.Count;
            return n;
        }
    }

    public InstanceGroup GroupFor(in GroupKey key)
    {
        if (!byKey.TryGetValue(key, out var g))
        {
            g = new InstanceGroup(key);
            byKey[key] = g;
        }
        // Listed once a frame, however often it is asked for (a group asked for and left empty
        // would otherwise be listed, and drawn, again at the next ask).
        if (!g.Listed)
        {
            if (used.Count == used.Capacity) used.EnsureCapacity(Math.Max(byKey.Count, used.Count * 2));
            used.Add(g);
            g.Listed = true;
        }
        return g;
    }

    /// <summary>Makes the group for <paramref name="key"/> ahead of time, with room for <paramref name="instances"/>.</summary>
    public void Reserve(in GroupKey key, int instances)
    {
        if (!byKey.TryGetValue(key, out var g))
        {
            g = new InstanceGroup(key);
            byKey[key] = g;
        }
        g.Reserve(instances);
        used.EnsureCapacity(byKey.Count);
    }

    public void Clear()
    {
        foreach (var g in used)
        {
            g.Clear();
            g.Listed = false;
        }
        used.Clear();
        Culled = 0;
        Particles = 0;
    }

    /// <summary>
    /// Orders the groups for drawing: the world's opaque groups, then its blended ones, then the
    /// ball's shadow and trail, its outline and the ball itself, over everything.
    /// </summary>
    public void Seal() => used.Sort(static (a, b) => Rank(a.Key).CompareTo(Rank(b.Key)));

    public static int Rank(in GroupKey key) => key.Layer switch
    {
        DrawLayer.World or DrawLayer.Scenery => key.Transparent ? 1 : 0,
        DrawLayer.BallUnder => 2,
        DrawLayer.BallOutline => 3,
        _ => key.Transparent ? 5 : 4,
    };
}
