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
        for (var i = 0; i < needUpdate.Count; i++)
        {
            var e = needUpdate[i];
            var dis = e.Position.Z - ball;
            var lower = e.updateType == ElementUpdateType.MoveForwardWithBall ? -WindowBehind - e.mfendPos : -WindowBehind;
            if (dis < WindowAhead && dis > lower) e.UpdateElement(dis);
        }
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

    public void ResetIfiniteMode(bool ifinite)
    {
        ifiniteMode = ifinite;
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
