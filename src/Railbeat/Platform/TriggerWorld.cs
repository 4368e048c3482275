using System.Numerics;

namespace Railbeat.Platform;

/// <summary>
/// Finds trigger contacts between moving volumes and the rest. Still volumes sit in buckets along z
/// and are re-bucketed only when their transform changes, so a frame costs the volumes near the
/// movers, not all of them. A mover's box is swept from where it was last frame to where it is
/// now; contacts of one frame are reported in the order they happened along that motion.
/// </summary>
public sealed class TriggerWorld
{
    /// <summary>Bucket depth along z, world units.</summary>
    private const float BucketDepth = 4f;
    /// <summary>A mover that jumps further than this in one frame was placed, not moved: no sweep.</summary>
    private const float TeleportDistance = 2f;

    private readonly Dictionary<int, List<TriggerVolume>> buckets = new();
    private readonly Dictionary<TriggerVolume, Aabb> boxes = new();
    private readonly List<TriggerVolume> sweepers = new();
    private readonly HashSet<TriggerVolume> dirty = new();
    private readonly List<TriggerVolume> dirtyList = new();
    private readonly List<(float t, int order, TriggerVolume v)> enters = new(32);
    private readonly List<TriggerVolume> exits = new(32);
    private readonly List<Behaviour> behaviours = new(8);
    private const int BucketMargin = 4;
    private int stamp;
    private int minBucket = int.MaxValue, maxBucket = int.MinValue;

    internal void Add(TriggerVolume v)
    {
        if (v.Sweeps) sweepers.Add(v);
        MarkMoved(v);
    }

    internal void Remove(TriggerVolume v)
    {
        sweepers.Remove(v);
        Unindex(v);
        dirty.Remove(v);
        boxes.Remove(v);
    }

    internal void MarkMoved(TriggerVolume v)
    {
        if (dirty.Add(v)) dirtyList.Add(v);
    }

    /// <summary>Forget where a mover was, so its next frame does not sweep from there (after placing it).</summary>
    public void Teleported(TriggerVolume v)
    {
        v.hasPrevious = false;
        v.contacts.Clear();
    }

    public bool TryGetBox(TriggerVolume v, out Aabb box) => boxes.TryGetValue(v, out box);

    internal void Step()
    {
        Reindex();
        foreach (var s in sweepers)
        {
            if (!s.IsLive) { s.contacts.Clear(); s.hasPrevious = false; continue; }
            StepSweeper(s);
        }
    }

    private void Reindex()
    {
        if (dirtyList.Count == 0) return;
        foreach (var v in dirtyList)
        {
            if (v.Sweeps || v.gameObject.IsDestroyed) continue;
            var box = v.WorldBox;
            boxes[v] = box;
            var from = Bucket(box.Min.Z);
            var to = Bucket(box.Max.Z);
            if (from == v.indexedFrom && to == v.indexedTo) continue;
            Unindex(v);
            EnsureBuckets(from, to);
            for (var b = from; b <= to; b++) buckets[b].Add(v);
            v.indexedFrom = from;
            v.indexedTo = to;
        }
        dirtyList.Clear();
        dirty.Clear();
    }

    /// <summary>
    /// Buckets exist for the whole stretch any volume has touched, so a volume growing or moving
    /// within the track later (a tile rising into view) never makes new ones mid-run.
    /// </summary>
    private void EnsureBuckets(int from, int to)
    {
        if (from >= minBucket && to <= maxBucket) return;
        // A margin beyond the ends: the end platform grows when it rises into view.
        var lo = Math.Min(from - BucketMargin, minBucket);
        var hi = Math.Max(to + BucketMargin, maxBucket);
        for (var b = lo; b <= hi; b++)
            if (!buckets.ContainsKey(b)) buckets[b] = new List<TriggerVolume>(32);
        minBucket = lo;
        maxBucket = hi;
    }

    private void Unindex(TriggerVolume v)
    {
        if (v.indexedFrom > v.indexedTo) return;
        for (var b = v.indexedFrom; b <= v.indexedTo; b++)
            if (buckets.TryGetValue(b, out var list)) list.Remove(v);
        v.indexedFrom = int.MaxValue;
        v.indexedTo = int.MinValue;
    }

    private static int Bucket(float z) => (int)MathF.Floor(z / BucketDepth);

    private void StepSweeper(TriggerVolume s)
    {
        var cur = s.WorldBox;
        var prev = s.hasPrevious ? s.previous : cur;
        var delta = cur.Center - prev.Center;
        if (delta.Length() > TeleportDistance)
        {
            prev = cur;
            delta = Vector3.Zero;
        }
        var zMin = MathF.Min(prev.Min.Z, cur.Min.Z);
        var zMax = MathF.Max(prev.Max.Z, cur.Max.Z);
        stamp++;
        enters.Clear();
        var order = 0;
        for (var b = Bucket(zMin); b <= Bucket(zMax); b++)
        {
            if (!buckets.TryGetValue(b, out var list)) continue;
            foreach (var v in list)
            {
                if (v.queryStamp == stamp) continue;
                v.queryStamp = stamp;
                if (!v.IsLive || s.contacts.Contains(v)) continue;
                var box = boxes[v];
                var t = prev.SweepTime(delta, box);
                if (t >= 0f) enters.Add((t, order++, v));
            }
        }
        if (enters.Count > 1) enters.Sort(static (a, b) => a.t != b.t ? a.t.CompareTo(b.t) : a.order.CompareTo(b.order));

        foreach (var (_, _, v) in enters)
        {
            if (!s.IsLive) break;
            if (!v.IsLive) continue;
            s.contacts.Add(v);
            Dispatch(s, v, enter: true);
        }

        exits.Clear();
        foreach (var c in s.contacts)
        {
            if (!c.IsLive || !boxes.TryGetValue(c, out var box)) { exits.Add(c); continue; }
            if (!cur.Overlaps(box)) exits.Add(c);
        }
        foreach (var c in exits)
        {
            s.contacts.Remove(c);
            // Disabled or destroyed volumes leave without a callback, as engines do.
            if (c.IsLive && s.IsLive) Dispatch(s, c, enter: false);
        }
        s.previous = cur;
        s.hasPrevious = true;
    }

    private void Dispatch(TriggerVolume mover, TriggerVolume other, bool enter)
    {
        Notify(mover.gameObject, other, enter);
        Notify(other.gameObject, mover, enter);
    }

    private void Notify(SceneObject target, TriggerVolume other, bool enter)
    {
        behaviours.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.isActiveAndEnabled) behaviours.Add(b);
        foreach (var b in behaviours)
        {
            if (enter) b.OnTriggerEnter(other);
            else b.OnTriggerExit(other);
        }
    }
}
