using System.Numerics;

namespace Railbeat.Platform;

/// <summary>
/// The renderers sorted into stretches of the track by the z of their centre, so that drawing a
/// frame looks only at the stretches within sight instead of at every renderer of the level.
/// A renderer whose object (or one above it) moves is looked at every frame until it has stood
/// still for a while, then placed again; one too large for a stretch is looked at every frame.
/// </summary>
public sealed class RenderIndex
{
    /// <summary>Length of one stretch along z, world units.</summary>
    public const float StretchLength = 8f;
    /// <summary>Renderers reaching further than this from their centre are looked at every frame, world units.</summary>
    public const float LargeReach = StretchLength;
    internal const int Unplaced = int.MinValue;
    /// <summary>Frames a moving renderer must stand still before it is placed in a stretch again.</summary>
    private const int SettleFrames = 30;
    private const int Moving = int.MaxValue - 1;
    private const int Always = int.MaxValue;

    private readonly List<List<MeshRenderer>> stretches = new();
    private readonly List<MeshRenderer> always = new(256);
    private readonly List<MeshRenderer> moving = new(1024);
    private long frame;
    /// <summary>A new renderer is placed at the next query, wherever its object has been put by then.</summary>
    private const long NeverPlaced = long.MinValue;
    /// <summary>The stretch at index 0 of <see cref="stretches"/>.</summary>
    private int firstStretch;
    private int nextOrder;

    /// <summary>New renderers in one frame from which on they count as a level being built.</summary>
    private const int BuildSize = 64;

    /// <summary>Goes up each time a level's worth of renderers was placed (drawing may get ready for them).</summary>
    public int Generation { get; private set; }

    /// <summary>Renderers the index holds.</summary>
    public int Count { get; private set; }

    internal void Add(MeshRenderer r)
    {
        r.order = nextOrder++;
        r.indexBucket = Unplaced;
        r.indexed = true;
        Count++;
        MarkMoved(r);
        r.indexMovedAt = NeverPlaced;
    }

    internal void Remove(MeshRenderer r)
    {
        Take(r);
        r.indexed = false;
        Count--;
    }

    /// <summary>
    /// The renderer's object moved: it joins the moving ones, looked at every frame, until it
    /// has stood still for a while (the ball and what rides the railway never do; a pad rising
    /// into place soon does).
    /// </summary>
    internal void MarkMoved(MeshRenderer r)
    {
        // One never placed yet is being built: it is placed where it ends up at the next query.
        if (r.indexMovedAt != NeverPlaced) r.indexMovedAt = frame;
        if (r.indexBucket == Moving || !r.indexed) return;
        Take(r);
        r.indexBucket = Moving;
        r.indexSlot = moving.Count;
        moving.Add(r);
    }

    /// <summary>
    /// Every renderer whose centre may lie between <paramref name="fromZ"/> and <paramref name="toZ"/>
    /// (with its reach), plus the large ones, in the order they were made.
    /// </summary>
    public void Query(float fromZ, float toZ, List<MeshRenderer> into)
    {
        into.Clear();
        into.EnsureCapacity(Count);
        frame++;
        Settle();
        into.AddRange(always);
        into.AddRange(moving);
        if (stretches.Count > 0)
        {
            var a = float.IsNegativeInfinity(fromZ) ? 0 : Math.Max(0, StretchOf(fromZ - LargeReach) - firstStretch);
            var b = float.IsPositiveInfinity(toZ) ? stretches.Count - 1 : Math.Min(stretches.Count - 1, StretchOf(toZ + LargeReach) - firstStretch);
            for (var i = a; i <= b; i++) into.AddRange(stretches[i]);
        }
        // The order they were made in, as the whole list would give them, so drawing is the same.
        into.Sort(ByOrder);
    }

    /// <summary>Places the moving renderers that have stood still long enough.</summary>
    private void Settle()
    {
        // Many new renderers at once is a level being built: their stretches may grow for them.
        var newcomers = 0;
        for (var i = 0; i < moving.Count; i++)
            if (moving[i].indexMovedAt == NeverPlaced) newcomers++;
        var build = newcomers >= BuildSize;
        if (build) Generation++;
        for (var i = moving.Count - 1; i >= 0; i--)
        {
            var r = moving[i];
            var building = build && r.indexMovedAt == NeverPlaced;
            if (r.indexMovedAt == NeverPlaced && !building) r.indexMovedAt = frame;
            if (!building && frame - r.indexMovedAt < SettleFrames) continue;
            // Once the level is built a stretch takes in only what it has room for (a pad that rose
            // into place goes back where it was); scenery that keeps being moved on stays with the
            // moving ones, so a frame never grows a list.
            if (!building && !HasRoom(r)) { r.indexMovedAt = frame; continue; }
            Take(r);
            Put(r);
            // Placed, it is no newcomer any more: were it to move on (it rides the railway), it
            // must not count towards a level being built again, or every frame would be one.
            r.indexMovedAt = frame;
        }
        // Room for what will pass through a stretch on the way (pads rising into place, pieces
        // sliding in), so that it settles there instead of being looked at every frame.
        if (build)
            foreach (var list in stretches)
                list.EnsureCapacity(list.Count + list.Count / 2 + 4);
    }

    private bool HasRoom(MeshRenderer r)
    {
        var m = r.gameObject.Transform.LocalToWorld;
        var centre = Vector3.Transform(r.Shape == MeshShape.Strip ? new Vector3(0, 0, 0.5f) : Vector3.Zero, m);
        if (Reach(m) > LargeReach || !float.IsFinite(centre.Z)) return always.Count < always.Capacity;
        var i = StretchOf(centre.Z) - firstStretch;
        return i >= 0 && i < stretches.Count && stretches[i].Count < stretches[i].Capacity;
    }

    private void Put(MeshRenderer r)
    {
        var m = r.gameObject.Transform.LocalToWorld;

        var centre = Vector3.Transform(r.Shape == MeshShape.Strip ? new Vector3(0, 0, 0.5f) : Vector3.Zero, m);
        if (Reach(m) > LargeReach || !float.IsFinite(centre.Z))
        {
            r.indexBucket = Always;
            r.indexSlot = always.Count;
            always.Add(r);
            return;
        }
        var s = StretchOf(centre.Z);
        if (stretches.Count == 0) firstStretch = s;
        while (s < firstStretch)
        {
            stretches.Insert(0, new List<MeshRenderer>());
            firstStretch--;
            // Every placed renderer's stretch number is absolute, so nothing else moves.
        }
        while (s - firstStretch >= stretches.Count) stretches.Add(new List<MeshRenderer>());
        var list = stretches[s - firstStretch];
        r.indexBucket = s;
        r.indexSlot = list.Count;
        list.Add(r);
    }

    /// <summary>Takes the renderer out of wherever it is (swapping the last one of that list into its place).</summary>
    private void Take(MeshRenderer r)
    {
        if (r.indexBucket == Unplaced) return;
        var list = r.indexBucket switch
        {
            Always => always,
            Moving => moving,
            _ => stretches[r.indexBucket - firstStretch],
        };
        var last = list[^1];
        list[r.indexSlot] = last;
        last.indexSlot = r.indexSlot;
        list.RemoveAt(list.Count - 1);
        r.indexBucket = Unplaced;
        r.indexSlot = 0;
    }

    private static int StretchOf(float z) => (int)MathF.Floor(Math.Clamp(z, -1e8f, 1e8f) / StretchLength);

    /// <summary>How far the renderer reaches from its centre: the unit mesh's half-diagonal, scaled.</summary>
    public static float Reach(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).Length();
        var y = new Vector3(m.M21, m.M22, m.M23).Length();
        var z = new Vector3(m.M31, m.M32, m.M33).Length();
        return 0.87f * MathF.Max(x, MathF.Max(y, z));
    }

    private static readonly Comparison<MeshRenderer> ByOrder = static (a, b) => a.order.CompareTo(b.order);
}
