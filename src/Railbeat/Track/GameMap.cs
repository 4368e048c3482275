using System.Collections;
using System.Numerics;
using Railbeat.Boot;
using Railbeat.Music.Events;
using Railbeat.Music.Levels;
using Railbeat.Platform;
using Railbeat.Run;

namespace Railbeat.Track;

/// <summary>
/// One loaded level: every element made from the palette, sorted into the lists the controller and
/// the ball work on; each frame it moves the elements near the ball and, in endless mode, moves the
/// elements the ball has passed one track length ahead.
/// </summary>
public sealed class GameMap : Behaviour
{
    /// <summary>Elements closer than this ahead of the ball are updated, world units.</summary>
    public const float WindowAhead = 50f;
    /// <summary>Elements further behind the ball than this are left alone, world units.</summary>
    public const float WindowBehind = 10f;

    public SongTrack? songTrack;
    public float forwardSpeed;
    public float length;
    public List<int> colors = new();
    public readonly List<BaseElement> all = new();
    public readonly List<BaseElement> bases = new();
    public readonly List<Tile> allCube = new();
    public readonly List<Jump> jumps = new();
    public readonly List<Tile> allTile = new();
    public readonly List<BaseElement> allAutoJumps = new();
    public readonly List<BaseElement> needUpdate = new();
    public readonly List<FollowMid> followMids = new();
    public float delayTime;
    public Tile? End;
    public readonly List<SceneObject> allFollows = new();
    public readonly List<Pickable> allPrefabs = new();
    public readonly List<Pickable> allPickable = new();
    public bool ifiniteMode;
    public int ifiniteCount;
    public int ResetIndex;
    private bool finishesMoved;

    public float MaxLength { get; private set; }

    public void PreInitialize(MapData data, Elements? elements)
    {
        var palette = elements ?? Elements.Instance ?? throw new InvalidOperationException("No element palette in the scene");
        songTrack = data.songTrack;
        forwardSpeed = data.forwardSpeed;
        length = data.length;
        colors = data.colos;
        if (colors.Count == 0) throw new InvalidDataException("the level has no colours");
        foreach (var c in colors)
            if (c < 0 || c - 1 >= palette.Colors.Count)
                throw new InvalidDataException($"level colour {c} is not in the palette (1 to {palette.Colors.Count})");
        for (var i = 0; i < data.elements.Count; i++)
        {
            var e = data.elements[i];
            if (e.color < 0 || e.color >= colors.Count)
                throw new InvalidDataException($"element {i} (\"{e.name}\"): colour index {e.color} is outside the level's {colors.Count} colours");
            if (colors[e.color] - 1 >= palette.Colors.Count)
                throw new InvalidDataException($"element {i} (\"{e.name}\"): colour {colors[e.color]} is not in the palette");
            var entry = palette.ColorOf(colors[e.color]);
            if (e.id < 1 || e.id > entry.Sources.Count)
                throw new InvalidDataException($"element {i} (\"{e.name}\"): template id {e.id} is outside the palette's {entry.Sources.Count} templates");
            var o = World.Templates.Instantiate(entry.Sources[e.id - 1], gameObject);
            o.name = e.name;
            o.Transform.Position = e.pos;
            if (e.hide) o.SetActive(false);
            o.GetComponent<BaseElement>()?.PreInitialize(e);
        }
    }

    public void Initialize()
    {
        all.Clear();
        var template = World.FindAny("EndPlatform") ?? throw new InvalidOperationException("The level scene has no \"EndPlatform\"");
        template.Transform.Position = new Vector3(1000, 0, 0);
        var endObject = World.Templates.Instantiate("EndPlatform", gameObject);
        End = endObject.GetComponent<Tile>();
        endObject.Transform.Position = new Vector3(0, 0, length);

        gameObject.GetComponentsInChildren(all);
        allCube.Clear(); jumps.Clear(); allTile.Clear(); allAutoJumps.Clear(); needUpdate.Clear();
        followMids.Clear(); allFollows.Clear(); allPrefabs.Clear(); allPickable.Clear();

        foreach (var e in all)
            if (e is Tile t) allTile.Add(t);
        SortByZ(allTile);
        foreach (var t in allTile)
        {
            if (t.cubeType == CubeType.Jump && t.gameObject.name != "Start") jumps.Add((Jump)t);
            else if (t.cubeType == CubeType.Follow) allFollows.Add(t.gameObject);
            if (t.cubeType != CubeType.None && t.cubeType != CubeType.FollowMid) allCube.Add(t);
        }

        MaxLength = length;
        foreach (var e in all)
            if (e.updateType != ElementUpdateType.None) needUpdate.Add(e);

        var auto = Launch.Auto;
        foreach (var e in all)
        {
            e.Initialize();
            if (e is FollowMid fm)
            {
                followMids.Add(fm);
                allFollows.Add(e.gameObject);
            }
            if (auto)
            {
                switch (e.cubeType)
                {
                    case CubeType.Jump or CubeType.BigJump or CubeType.Follow or CubeType.FollowMid:
                        allAutoJumps.Add(e);
                        break;
                    case CubeType.Slider or CubeType.SliderYu:
                        allAutoJumps.Add(e);
                        if (e is Tile slider) allAutoJumps.AddRange(slider.holdPointItems);
                        break;
                }
            }
            if (e.cubeType is CubeType.Balloon or CubeType.Balloon_Boom or CubeType.Int or CubeType.Long or CubeType.Int1 && e is Pickable bp)
                allPrefabs.Add(bp);
            else if (e.cubeType == CubeType.Coins && e is Pickable coin)
                allPickable.Add(coin);
        }
        allFollows.Sort(static (a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        SortByZ(allPrefabs);
        SortByZ(allPickable);

        ifiniteCount = 0;
        WindowsMoved();
        StartRoutine(SortAutoJumpsLater());
        GroupLongBalloons();
    }

    private IEnumerator SortAutoJumpsLater()
    {
        yield return new WaitSeconds(0.5f);
        allAutoJumps.Sort(static (a, b) => a.posZ.CompareTo(b.posZ));
    }

    private void GroupLongBalloons()
    {
        foreach (var l in allPrefabs)
        {
            if (l.cubeType != CubeType.Long) continue;
            var start = l.GetLongStartPosZ;
            var stop = l.GetLongEndPosZ;
            var lx = l.transform.Position.X;
            foreach (var p in allPrefabs)
            {
                if (p.cubeType == CubeType.Long) continue;
                var pz = p.transform.Position.Z;
                if (pz >= start && pz <= stop && p.transform.Position.X == lx)
                {
                    l.SetGroup(p);
                    p.pickableLong = l;
                }
                if (pz > stop) break;
            }
        }
    }

    private static void SortByZ<T>(List<T> list) where T : Component =>
        list.Sort(static (a, b) => a.transform.Position.Z.CompareTo(b.transform.Position.Z));

    public void InitFollowMid(Transform railway)
    {
        foreach (var f in followMids) f.Init(railway);
    }

    /// <param name="ball">The ball's world z.</param>
    public void UpdateMap(float ball)
    {
        if (ifiniteMode) UpdateAll(ball);
        else UpdateWindow(ball);
        if (!ifiniteMode || ifiniteCount > 1 || bases.Count == 0) return;
        if (ResetIndex < bases.Count)
        {
            var r = bases[ResetIndex];
            if (r.transform.Position.Z <= ball - WindowAhead)
            {
                var p = r.Position;
                r.ResetElement();
                var delay = BaseGameController.theCtrl?.UserDelayLength ?? 0f;
                r.transform.Position = p + new Vector3(0, 0, MaxLength + delay);
                r.ResetAfter();
                if (Launch.Auto) RequeueAuto(r, MaxLength + delay);
                ResetIndex++;
            }
        }
        if (ResetIndex >= bases.Count)
        {
            ifiniteCount++;
            ResetIndex = 0;
            BaseGameController.theCtrl?.RefreshUserDelayLength();
        }
    }

    /// <summary>
    /// The game steering itself follows the next lap's pads too: a pad moved a lap on goes back on the
    /// list it steers by (which it empties as it passes them), at its new place. Recycling keeps
    /// z order, so the list stays sorted.
    /// </summary>
    private void RequeueAuto(BaseElement e, float by)
    {
        switch (e.cubeType)
        {
            case CubeType.Jump or CubeType.BigJump or CubeType.Follow or CubeType.FollowMid:
                e.posZ += by;
                allAutoJumps.Add(e);
                break;
            case CubeType.Slider or CubeType.SliderYu:
                e.posZ += by;
                allAutoJumps.Add(e);
                if (e is not Tile slider) break;
                for (var i = 0; i < slider.holdPointItems.Count; i++)
                {
                    slider.holdPointItems[i].posZ += by;
                    allAutoJumps.Add(slider.holdPointItems[i]);
                }
                break;
        }
    }

    /// <summary>Updates every element within the window around the ball; true when it was updated.</summary>
    private static bool UpdateIfNear(BaseElement e, float ball)
    {
        var dis = e.Position.Z - ball;
        var lower = e.updateType == ElementUpdateType.MoveForwardWithBall ? -WindowBehind - e.mfendPos : -WindowBehind;
        if (dis < WindowAhead && dis > lower)
        {
            e.UpdateElement(dis);
            return true;
        }
        return false;
    }

    /// <summary>Endless mode moves elements a lap ahead as the ball passes them: look at them all.</summary>
    private void UpdateAll(float ball)
    {
        for (var i = 0; i < needUpdate.Count; i++) UpdateIfNear(needUpdate[i], ball);
    }

    // ---- the window ----------------------------------------------------------------------
    // Each moving element can only ever stand within a span of z (its motion is bounded), so the
    // elements are sorted by the nearest end of their span: as the ball moves on, those whose
    // span comes within the window join the elements looked at, and those the ball has left
    // behind for good leave it. The rule for which element moves is the one above, element by
    // element, in the same order; only the elements that cannot pass it are no longer asked.

    private float[] spanLow = Array.Empty<float>(), spanHigh = Array.Empty<float>();
    private int[] byLow = Array.Empty<int>();
    private float[] sortKeys = Array.Empty<float>();
    private readonly List<int> inWindow = new();
    private int windowCursor;
    private float windowBall = float.NegativeInfinity;
    private bool windowStale = true;

    private void UpdateWindow(float ball)
    {
        // Going back (a revive) or elements put elsewhere: sort again.
        if (windowStale || ball < windowBall) RebuildWindow();
        windowBall = ball;
        while (windowCursor < byLow.Length && spanLow[byLow[windowCursor]] - ball < WindowAhead)
            InsertInOrder(inWindow, byLow[windowCursor++]);
        var kept = 0;
        for (var k = 0; k < inWindow.Count; k++)
        {
            var i = inWindow[k];
            var e = needUpdate[i];
            UpdateIfNear(e, ball);
            var lower = e.updateType == ElementUpdateType.MoveForwardWithBall ? -WindowBehind - e.mfendPos : -WindowBehind;
            // Passed for good: even the far end of its span is behind the window.
            if (spanHigh[i] - ball <= lower) continue;
            inWindow[kept++] = i;
        }
        if (kept < inWindow.Count) inWindow.RemoveRange(kept, inWindow.Count - kept);
    }

    private void RebuildWindow()
    {
        windowStale = false;
        var n = needUpdate.Count;
        if (spanLow.Length != n)
        {
            spanLow = new float[n];
            spanHigh = new float[n];
            byLow = new int[n];
            sortKeys = new float[n];
        }
        for (var i = 0; i < n; i++)
        {
            (spanLow[i], spanHigh[i]) = PositionSpan(needUpdate[i]);
            byLow[i] = i;
            sortKeys[i] = spanLow[i];
        }
        Array.Sort(sortKeys, byLow);
        inWindow.Clear();
        inWindow.EnsureCapacity(n);
        windowCursor = 0;
    }

    /// <summary>Where an element's <see cref="BaseElement.Position"/> z can ever be, given its scripted motion.</summary>
    private static (float low, float high) PositionSpan(BaseElement e)
    {
        var z = e.Position.Z;
        if (e.updateType != ElementUpdateType.Move) return (z, z);
        // A move goes from its start to its end point; a pad's profile runs on to twice the way.
        var a = e.mstartMove.Z;
        var b = e.mendMove.Z;
        var reach = 2 * MathF.Abs(b - a);
        return (MathF.Min(MathF.Min(a, b) - reach, z), MathF.Max(MathF.Max(a, b) + reach, z));
    }

    private static void InsertInOrder(List<int> list, int value)
    {
        var at = list.Count;
        while (at > 0 && list[at - 1] > value) at--;
        list.Insert(at, value);
    }

    // ---- balloons let pass -----------------------------------------------------------------

    private int[] prefabsByLow = Array.Empty<int>();
    private float[] prefabKeys = Array.Empty<float>();
    private readonly List<int> watched = new();
    private int prefabCursor;
    private float lastBehind = float.NegativeInfinity;
    private bool prefabsStale = true;

    /// <summary>
    /// Reports as missed every balloon still in play whose z is below <paramref name="behind"/>
    /// (world units), in list order. Only balloons that can have got there are looked at: those
    /// whose lowest possible z the line has passed, until they are used up.
    /// </summary>
    public void ReportOmissions(float behind)
    {
        var list = allPrefabs;
        if (ifiniteMode)
        {
            // Endless laps bring used balloons back into play: look at them all.
            for (var i = 0; i < list.Count; i++)
            {
                var p = list[i];
                if (!p.isDisable && p.transform.Position.Z < behind) p.Omission();
            }
            prefabsStale = true;
            return;
        }
        if (prefabsStale || behind < lastBehind) RebuildPrefabs();
        lastBehind = behind;
        while (prefabCursor < prefabsByLow.Length && prefabKeys[prefabCursor] < behind)
            InsertInOrder(watched, prefabsByLow[prefabCursor++]);
        var kept = 0;
        for (var k = 0; k < watched.Count; k++)
        {
            var i = watched[k];
            var p = list[i];
            if (!p.isDisable && p.transform.Position.Z < behind) p.Omission();
            // Used up (taken, missed or rightly avoided): nothing brings it back outside endless mode.
            if (p.isDisable) continue;
            watched[kept++] = i;
        }
        if (kept < watched.Count) watched.RemoveRange(kept, watched.Count - kept);
    }

    private void RebuildPrefabs()
    {
        prefabsStale = false;
        var n = allPrefabs.Count;
        if (prefabsByLow.Length != n)
        {
            prefabsByLow = new int[n];
            prefabKeys = new float[n];
        }
        for (var i = 0; i < n; i++)
        {
            var p = allPrefabs[i];
            var z = p.transform.Position.Z;
            prefabKeys[i] = p.updateType switch
            {
                // Carried with the ball from where it stood; a move reaches anywhere its span does.
                ElementUpdateType.MoveForwardWithBall => MathF.Min(z, p.mfstartMove.Z),
                ElementUpdateType.Move => PositionSpan(p).low,
                _ => z,
            };
            prefabsByLow[i] = i;
        }
        Array.Sort(prefabKeys, prefabsByLow);
        watched.Clear();
        watched.EnsureCapacity(n);
        prefabCursor = 0;
    }

    /// <summary>Elements were put somewhere their motion does not take them (a revive, a lap): sort the windows again.</summary>
    private void WindowsMoved()
    {
        windowStale = true;
        prefabsStale = true;
    }

    public void ResetIfiniteMode(bool ifinite)
    {
        ifiniteMode = ifinite;
        WindowsMoved();
        if (ifinite)
        {
            bases.Clear();
            foreach (var child in gameObject.Children)
            {
                if (child.name.Contains("EndPlatform", StringComparison.Ordinal)) continue;
                var e = child.GetComponent<BaseElement>();
                // Pads come round again with everything else: the next lap is played on them, and
                // its "Start" pad is what begins that lap. Hidden elements were never initialised
                // and stay where they are.
                if (e == null || !child.activeSelf) continue;
                // The finish belongs to the track's end, which endless mode puts three laps out.
                if (e is Finish) continue;
                bases.Add(e);
            }
            SortByZ(bases);
        }
        End?.transform.SetPositionZ(ifinite ? 3 * MaxLength : MaxLength);
        if (ifinite != finishesMoved)
        {
            foreach (var child in gameObject.Children)
                if (child.GetComponent<Finish>() is { } finish)
                    finish.transform.SetPositionZ(finish.transform.Position.Z + (ifinite ? 2 : -2) * MaxLength);
            finishesMoved = ifinite;
        }
        ifiniteCount = 0;
    }

    public void OnRevive(BaseElement? tile)
    {
        foreach (var e in needUpdate) e.OnRevive();
        WindowsMoved();
    }

    public void Release() => gameObject.Destroy();

    public List<Pickable> GetAllPickable() => allPickable;
    public List<Pickable> GetAllPrefabs() => allPrefabs;
    public List<Jump> GetJump() => jumps;
    public List<BaseElement> GetAllAutoJump() => allAutoJumps;
    public List<Tile> GetallCube() => allCube;
    public List<FollowMid> GetFollowMid() => followMids;
    public List<SceneObject> GetAllFollows() => allFollows;
}
