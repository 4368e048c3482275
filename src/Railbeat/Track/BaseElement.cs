using System.Numerics;
using Railbeat.Ball;
using Railbeat.Hud;
using Railbeat.Music.Levels;
using Railbeat.Platform;
using Railbeat.Run;

namespace Railbeat.Track;

/// <summary>
/// Base of every track element: its kind, its scripted motion as the ball approaches, its
/// judgement range and colour, and the operations through which the ball and the map drive it.
/// </summary>
public abstract class BaseElement : Behaviour
{
    public ElementUpdateType updateType;
    /// <summary>Move window: the element starts moving when the ball is this far away, world units.</summary>
    public float begin = 50;
    /// <summary>Move window: the element is in place when the ball is this far away, world units.</summary>
    public float end = 5;
    public Vector3 mstartPos;
    public Vector3 mstartMove;
    public Vector3 mendMove;
    public float mfendPos;
    public Vector3 mfstartMove;
    public bool msLeft;
    public Vector3 msStartPos;
    public bool update;
    public bool triggered;
    public TriggerVolume? collider;
    public GameControllerForRuntime? gameControllerForRuntime;
    public ThemeController? themeController;
    /// <summary>Lateral range for a Perfect, world units.</summary>
    public float perfectRange = 0.25f;
    public CubeType cubeType;
    public float cacheX;
    public float posZ;
    public float posX;
    /// <summary>The element's colour number, compared with the ball's.</summary>
    public int EColor;

    public virtual void TriggerEnter(BaseBall ball) { }

    public virtual void PreInitialize(ElementData data)
    {
        updateType = (ElementUpdateType)data.updateType;
        begin = data.begin;
        end = data.end;
        mstartPos = data.mstartPos;
        mfendPos = data.mfendPos;
        msLeft = data.msLeft;
    }

    public virtual void Initialize()
    {
        gameControllerForRuntime = BaseGameController.theCtrl as GameControllerForRuntime;
        themeController = Railway.theRailway?.GetComponent<ThemeController>();
        collider ??= GetComponent<TriggerVolume>();
        triggered = false;
        var t = transform;
        switch (updateType)
        {
            case ElementUpdateType.MoveCycle:
                msStartPos = t.Position;
                break;
            case ElementUpdateType.MoveForwardWithBall:
                mfstartMove = t.Position;
                break;
            case ElementUpdateType.Move:
                AnchorMove();
                break;
        }
        update = true;
        cacheX = t.Position.X;
    }

    /// <param name="dis">Element z minus ball z, world units; positive while the element is ahead.</param>
    public virtual void UpdateElement(float dis)
    {
        switch (updateType)
        {
            case ElementUpdateType.Move:
                if (!update) return;
                var p = GetPercent(dis);
                transform.Position = mstartMove + (mendMove - mstartMove) * p;
                break;
            case ElementUpdateType.MoveForwardWithBall:
                if (dis > 0) return;
                var pos = transform.Position;
                var ball = BaseBall.theBall;
                if (ball != null && ball.CurrentTile != null && ReferenceEquals(ball.CurrentTile, this))
                    pos.X = ball.transform.Position.X;
                pos.Z = mfstartMove.Z + MathF.Min(mfendPos, MathF.Abs(dis));
                transform.Position = pos;
                break;
            case ElementUpdateType.MoveCycle:
                if (!update) return;
                var s = msLeft ? -dis : dis;
                var cyc = transform.Position;
                cyc.X = MathF.Sin(2f * MathF.PI * (msStartPos.X / 5f + s / 20f));
                transform.Position = cyc;
                break;
        }
    }

    /// <summary>Progress of the move profile for distance <paramref name="dis"/>: 0 far away, 1 close.</summary>
    public virtual float GetPercent(float dis)
    {
        if (dis > begin) return 0f;
        if (dis < end) return 1f;
        return (begin - dis) / (begin - end);
    }

    public virtual void ResetElement()
    {
        update = true;
        transform.SetPositionX(cacheX);
    }

    public virtual void OnRevive()
    {
        if (updateType == ElementUpdateType.MoveForwardWithBall) transform.Position = mfstartMove;
    }

    public void DisableUpdate() => update = false;

    /// <summary>Re-anchors the scripted motion after the element was moved one lap ahead.</summary>
    public void ResetAfter()
    {
        var t = transform;
        switch (updateType)
        {
            case ElementUpdateType.MoveCycle:
                msStartPos.X = cacheX;
                break;
            case ElementUpdateType.MoveForwardWithBall:
                // Carrying restarts from where the lap put the element; keeping the old z would
                // snap it back behind the ball and lose it for every later lap.
                mfstartMove = new Vector3(cacheX, t.Position.Y, t.Position.Z);
                break;
            case ElementUpdateType.Move:
                AnchorMove();
                break;
        }
    }

    /// <summary>The move profile ends where the element stands and starts at its own local start point.</summary>
    private void AnchorMove()
    {
        var t = transform;
        mendMove = t.Position;
        t.Position = t.TransformPoint(mstartPos);
        mstartMove = t.Position;
    }

    public Vector3 Position => updateType == ElementUpdateType.MoveForwardWithBall ? mfstartMove : transform.Position;
}
