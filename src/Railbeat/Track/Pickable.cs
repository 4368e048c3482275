/*
 * Handles one collectable or hazard from level load to replay. PreInitialize stretches a long
 * balloon to its length, and Initialize then picks the sound and pitch and clears the state of the
 * last run. After that one of three paths uses the element up: TriggerEnter when the ball touches
 * it, Omission when the ball has passed it, or ExplosionRange when a blast takes a coin. Each of
 * them sets isDisable, which marks the element as spent until ResetElement or Initialize clears
 * it. A long balloon also runs Update while held and shares its fate with the members of goGroup.
 */
using System.Globalization;
using System.Numerics;
using Railbeat.Ball;
using Railbeat.Data;
using Railbeat.Hud;
using Railbeat.Music.Levels;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>
/// Everything the ball collects or must avoid in passing: balloons, long balloons, coins, colour
/// change points, explosive balloons and obstacles. A balloon of the ball's colour is a hit; one of
/// another colour within the miss section costs a heart.
/// </summary>
public sealed class Pickable : BaseElement
{
    public bool isCoin;
    public BaseBall? ball;
    public SceneObject? goModel;
    public ParticleEffect? goEffect;
    public SceneObject? goErrorModel;
    public ParticleEffect? goErrorEffect;
    public Transform? longStart, longEnd;
    public SceneObject? goHold;
    public ParticleEffect? goMiss;
    /// <summary>
    /// True while the ball holds this long balloon. It drives both Update and UpdatesIdle, so
    /// clearing it ends the hold and lets the updates go idle.
    /// </summary>
    public bool isLong;
    /// <summary>
    /// Members that go down with this long balloon when it is let go or let pass. Initialize
    /// empties the list, so SetGroup has to be called after it.
    /// </summary>
    public List<Pickable> goGroup = new();
    public bool isDisable { get; private set; }
    public bool isLongBalloon { get; private set; }
    /// <summary>
    /// Set once this long balloon has cost its miss. Balloons that point here through pickableLong
    /// check it, so touching several in the wrong colour costs one miss between them.
    /// </summary>
    public bool isLongInt { get; private set; }
    /// <summary>Key of this element's sound; empty for none.</summary>
    public string audioSourceLong = "";
    /// <summary>Seconds the sound lasts at pitch 1.</summary>
    public float clipLength = 1f;
    public float distance;
    /// <summary>Pitch of the long balloon's sound.</summary>
    public float speed = 1f;
    public Pickable? pickableLong;
    public float explosiveRange = 3;
    public float goldExplosiveRange = 3;
    public float goldMoveTime = 0.1f;
    public float goldDelayedExplosionTime = 0.1f;
    public float explosionPerfect = 0.25f;
    public Vector3 startPos;
    public List<BaseBall.AudioType> scoreAudios = new() { BaseBall.AudioType.Score0, BaseBall.AudioType.Score1, BaseBall.AudioType.Score2 };

    /// <summary>
    /// The two callbacks are kept as fields, so the tweens of each blast reuse them instead of
    /// creating new delegates. Initialize fills them and must run before ExplosionRange.
    /// </summary>
    private Action? explosionArrived;
    private Action? explosionCount;

    /// <summary>
    /// Without a marker both ends fall back to the element's own z. With neither marker the
    /// distance is 0 and the pitch stays 1.
    /// </summary>
    public float GetLongStartPosZ => longStart?.Position.Z ?? transform.Position.Z;
    public float GetLongEndPosZ => longEnd?.Position.Z ?? transform.Position.Z;

    public override void PreInitialize(ElementData data)
    {
        base.PreInitialize(data);
        if (cubeType != CubeType.Long) return;
        // The length must be a finite number with a decimal point, whatever the system's culture.
        // Anything else stops the load with the balloon's name and z, since body, end and trigger
        // all depend on it.
        if (!float.TryParse(data.ext.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var length) || !float.IsFinite(length))
            throw new InvalidDataException($"long balloon \"{data.name}\" at z {data.pos.Z}: ext \"{data.ext}\" is not a length");
        var endMarker = gameObject.Find("Balloon01_Long/Dummy003/End");
        if (endMarker != null) endMarker.Transform.LocalPosition = new Vector3(0, length, 0);
        // An end transform that is already assigned is kept; the marker found by path is the
        // fallback.
        longEnd ??= endMarker?.Transform;
        var body = gameObject.Find("Balloon01_Long/Body");
        if (body != null)
        {
            body.Transform.LocalScale = new Vector3(body.Transform.LocalScale.X, body.Transform.LocalScale.Y, length);
            // The body is scaled about its middle, so it moves forward by half its length to start
            // at the element's z: length 8 puts the middle at 4 and covers 0 to 8. The trigger box
            // below follows the same sum.
            body.Transform.LocalPosition = new Vector3(0, 0, length * 0.5f);
        }
        var box = GetComponent<TriggerVolume>();
        if (box != null)
        {
            box.center = new Vector3(0, 0.5f, length * 0.5f);
            box.size = new Vector3(1, 1, length);
            box.MarkMoved();
        }
    }

    public override void Initialize()
    {
        base.Initialize();
        goGroup.Clear();
        isDisable = false;
        goEffect?.Stop();
        goErrorEffect?.Stop();
        goErrorModel?.SetActive(false);
        var sounds = Elements.Instance?.acousticsElement;
        if (sounds != null)
        {
            var set = cubeType switch
            {
                CubeType.Coins => sounds.coinClip,
                CubeType.Balloon => sounds.ordinaryBalloon,
                CubeType.Balloon_Boom => sounds.accentedBalloon,
                CubeType.ChangePoint => sounds.changePoint,
                CubeType.Long => sounds.longBalloon,
                CubeType.ExplosiveBalloon => sounds.explosiveBalloon,
                _ => null,
            };
            if (set is { Count: > 0 }) audioSourceLong = set[PickIndex(set.Count)];
        }
        if (cubeType == CubeType.Long && audioSourceLong.Length > 0)
        {
            distance = GetLongEndPosZ - GetLongStartPosZ;
            // The level's speed: the railway only takes it after the map is built.
            var railSpeed = gameObject.Parent?.GetComponent<GameMap>()?.forwardSpeed ?? 0f;
            if (railSpeed <= 0) railSpeed = Railway.theRailway?.SpeedForward ?? 8f;
            // Pitch that makes the clip last as long as the ride over the balloon. A 2 second clip
            // on a balloon 8 units long at speed 8 has 1 second to play, so the pitch is 2. A
            // distance of zero or less keeps pitch 1 and avoids the division.
            speed = distance > 0 ? clipLength / (distance / railSpeed) : 1f;
        }
        startPos = transform.Position;
        explosionArrived ??= ExplosionArrived;
        explosionCount ??= ExplosionCount;
    }

    /// <summary>A uniform pick that is the same run after run (from the element's place on the track).</summary>
    private int PickIndex(int count)
    {
        var p = transform.Position;
        // The hash is read as unsigned because a negative one would give a negative remainder. The
        // result lies in 0 to count - 1, and count must be above zero, which both callers check
        // first.
        var h = (uint)HashCode.Combine(p.X, p.Z, (int)cubeType);
        return (int)(h % (uint)count);
    }

    /// <summary>
    /// Settles a touch according to cubeType. The collider goes off and isDisable is set before the
    /// outcome is known, so a balloon of another colour outside the miss section is spent too,
    /// without hit or miss. Without a game controller the visuals and sounds still run, but nothing
    /// is scored.
    /// </summary>
    public override void TriggerEnter(BaseBall touching)
    {
        if (touching.CurrentState == BaseBall.BallState.Static) return;
        ball = touching;
        if (collider != null) collider.enabled = false;
        isDisable = true;
        var ctrl = gameControllerForRuntime;
        var bx = touching.transform.Position.X;
        var x = transform.Position.X;
        switch (cubeType)
        {
            case CubeType.Coins:
                PlayAudioSource();
                ctrl?.OnPick(touching, isCoin);
                goModel?.SetActive(false);
                goEffect?.Play();
                InternalUIController.Instance?.CreateSkillEffect(transform.Position);
                break;
            case CubeType.ChangePoint:
                PlayAudioSource();
                touching.SetBcolor(EColor);
                // Colours that pick a theme count from 1 and theme indexes from 0, so colour 1
                // takes theme 0.
                themeController?.SetThemeMaterial(EColor - 1);
                ctrl?.TemporaryScoreCoin();
                goModel?.SetActive(false);
                break;
            case CubeType.Long:
                if (EColor == touching.BColor)
                {
                    PlayAudioSource();
                    // The flag has to be set before the wake-up, because UpdatesIdle reports idle
                    // as long as isLong is false.
                    isLong = true;
                    WakeUpdates();
                    goHold?.SetActive(true);
                    goModel?.SetActive(false);
                }
                else if (WithinMiss(bx, x))
                {
                    goModel?.SetActive(false);
                    goErrorModel?.SetActive(true);
                    ctrl?.Miss(this);
                    ctrl?.Mark(this, bx, Run.VerdictKind.Miss);
                    isLongInt = true;
                }
                break;
            case CubeType.Obstacle:
                break;
            case CubeType.ExplosiveBalloon:
                goModel?.SetActive(false);
                // The ball must pass within explosionPerfect of the centre, both ends included:
                // for a balloon at x 1 and a range of 0.25 that is 0.75 to 1.25. Outside it the
                // balloon pops without a blast, and its sound key is swapped before
                // PlayAudioSource runs below.
                if (bx >= x - explosionPerfect && bx <= x + explosionPerfect)
                {
                    goEffect?.Play();
                    ctrl?.ExplosionRange(transform.Position, explosiveRange);
                }
                else
                {
                    var fail = Elements.Instance?.acousticsElement.noneExplosiveBalloon;
                    if (fail is { Count: > 0 }) audioSourceLong = fail[PickIndex(fail.Count)];
                    goErrorEffect?.Play();
                }
                PlayAudioSource();
                break;
            case CubeType.Balloon:
            case CubeType.Balloon_Boom:
            case CubeType.Int:
            case CubeType.Int1:
                if (EColor == touching.BColor)
                {
                    goModel?.SetActive(false);
                    goEffect?.Play();
                    ctrl?.Perfect();
                    ctrl?.Mark(this, bx, Run.VerdictKind.Perfect);
                    // A balloon that belongs to a long one stays silent, as the long balloon's own
                    // sound covers the stretch.
                    if ((cubeType == CubeType.Balloon || cubeType == CubeType.Balloon_Boom) && !isLongBalloon) PlayAudioSource();
                }
                else if (WithinMiss(bx, x))
                {
                    goModel?.SetActive(false);
                    goErrorEffect?.Play();
                    // A free balloon costs its own miss. One tied to a long balloon charges it
                    // only if that balloon has not been charged yet, but the verdict below is
                    // marked either way.
                    if (pickableLong == null) ctrl?.Miss(this);
                    else if (!pickableLong.isLongInt)
                    {
                        pickableLong.isLongInt = true;
                        ctrl?.Miss(this);
                    }
                    ctrl?.Mark(this, bx, Run.VerdictKind.Miss);
                }
                break;
        }
        // Remembered for every type that was touched, whatever the outcome.
        if (ctrl != null) ctrl.reviveTile = this;
    }

    /// <summary>
    /// Both edges count as inside. Without the cached game data the section has no width, so only a
    /// ball at exactly the same x would miss.
    /// </summary>
    private static bool WithinMiss(float ballX, float x)
    {
        var miss = GameCacheData.Instance?.missSection ?? 0f;
        return ballX >= x - miss && ballX <= x + miss;
    }

    /// <summary>A pickable's Update only stretches a long balloon while the ball holds it.</summary>
    protected internal override bool UpdatesOnlyWhenWoken => true;
    protected internal override bool UpdatesIdle => !isLong;

    public override void Update()
    {
        if (!isLong) return;
        var b = ball;
        if (b == null || longStart == null) { isLong = false; return; }
        var z = b.transform.Position.Z;
        // Tests the start as the previous update left it, so the start may pass the end for one
        // update and is then pulled back. With the end at 20 and the ball at 20.1 the start goes
        // to 20.1, and the next update sets it to 20 and ends the hold.
        if (longEnd != null && longStart.Position.Z >= longEnd.Position.Z)
        {
            z = longEnd.Position.Z;
            isLong = false;
            goHold?.SetActive(false);
        }
        var sp = longStart.Position;
        longStart.Position = new Vector3(sp.X, sp.Y, z);
        // Drifting more than half a unit sideways lets go of the balloon. Members not yet touched
        // are disabled so they can no longer be hit, while spent ones keep their look.
        if (MathF.Abs(b.transform.Position.X - transform.Position.X) > 0.5f)
        {
            isLong = false;
            goHold?.SetActive(false);
            foreach (var p in goGroup)
                if (!p.isDisable) p.Disable();
        }
    }

    /// <summary>
    /// Takes the element out of play and shows its error model without telling the game controller,
    /// so no miss or omission is counted here.
    /// </summary>
    public void Disable()
    {
        if (collider != null) collider.enabled = false;
        goModel?.SetActive(false);
        goErrorModel?.SetActive(true);
        isDisable = true;
    }

    public void SetGroup(Pickable pickable)
    {
        pickable.isLongBalloon = true;
        goGroup.Add(pickable);
    }

    /// <summary>The ball let this pass: one of its colour breaks the combo.</summary>
    public void Omission()
    {
        var main = BaseBall.theBall;
        if (main == null) return;
        if (EColor != main.BColor)
        {
            // Passed and rightly avoided: it is used up, so a later colour change to its colour
            // does not count it as let pass.
            isDisable = true;
            return;
        }
        if (collider != null) collider.enabled = false;
        isDisable = true;
        gameControllerForRuntime?.BreakPerfect();
        gameControllerForRuntime?.Mark(this, main.transform.Position.X, Run.VerdictKind.Omission);
        goModel?.SetActive(false);
        goErrorModel?.SetActive(true);
        if (cubeType == CubeType.Long)
            foreach (var p in goGroup)
                if (!p.isDisable) p.Disable();
    }

    public void MissEffect() => goMiss?.Play();

    /// <summary>A coin pulled by an explosion at <paramref name="center"/>: pushed out, then counted.</summary>
    public void ExplosionRange(Vector3 center)
    {
        if (collider != null) collider.enabled = false;
        isDisable = true;
        var pos = transform.Position;
        var d = Vector3.Distance(center, pos);
        // Pushes the coin out to the rim of goldExplosiveRange: with a range of 3, a coin 1 unit
        // from the centre moves 2 units. A coin at or beyond the rim stays where it is.
        var push = MathF.Max(goldExplosiveRange - d, 0f);
        // A coin practically on the centre has no direction to go in. It gets a zero vector
        // instead of a division by nearly zero, stays put and is still counted.
        var dir = d > 1e-6f ? (pos - center) / d : Vector3.Zero;
        World.Tweens.Move(transform, pos + dir * push, goldMoveTime).OnComplete(explosionArrived!);
    }

    /// <summary>
    /// Second link of the chain: the value tween moves nothing and serves as a delay of
    /// goldDelayedExplosionTime before the coin is counted.
    /// </summary>
    private void ExplosionArrived() => World.Tweens.Value(gameObject, 0, 1, goldDelayedExplosionTime).OnComplete(explosionCount!);

    private void ExplosionCount()
    {
        // The coin was pulled in without being touched, so ball may be null here.
        gameControllerForRuntime?.OnPick(ball, isCoin);
        goModel?.SetActive(false);
        goEffect?.Play();
        InternalUIController.Instance?.CreateSkillEffect(transform.Position);
    }

    private void PlayAudioSource()
    {
        if (audioSourceLong.Length == 0) return;
        // A switch value of 1 means sound on, and missing game data counts as on.
        if ((GameCacheData.Instance?.SoundSwitch() ?? 1) != 1) return;
        World.Services.Music.Device.PlayEffect(audioSourceLong, cubeType == CubeType.Long ? speed : 1f);
    }

    /// <summary>
    /// Makes the element touchable and visible again for another run. The chosen sound, its pitch
    /// and the group are not worked out again here; that is the job of Initialize and SetGroup.
    /// </summary>
    public override void ResetElement()
    {
        base.ResetElement();
        if (collider != null) collider.enabled = true;
        isDisable = false;
        isLongInt = false;
        goModel?.SetActive(true);
        goEffect?.Stop();
        goErrorEffect?.Stop();
        goErrorModel?.SetActive(false);
    }
}
