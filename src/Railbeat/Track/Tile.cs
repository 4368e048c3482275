/*
 * Carries the ball and judges its landing on sliders and follow tiles. PreInitialize reads the
 * length and hold point offsets from the level text, and Initialize turns the offsets into world
 * positions, makes the hold points and hides the tile. StartAnimator or InitGenerate shows it
 * later. TriggerEnter settles the ball first, then judges it and, on a slider, starts the updates
 * that move the follow point to the end. ResetElement returns the tile to its hidden state for
 * another run.
 */
using System.Globalization;
using System.Numerics;
using Railbeat.Ball;
using Railbeat.Boot;
using Railbeat.Music.Levels;
using Railbeat.Platform;

namespace Railbeat.Track;

/// <summary>
/// What the ball stands or lands on: plain tiles, sliders with hold points, follow tiles, the end
/// platform and (through <see cref="Jump"/>) every jump pad. Tiles are hidden when the level is
/// built and shown as the ball comes near.
/// </summary>
public class Tile : BaseElement
{
    public static readonly float RecycleWidthTolerance = 0f;
    public static readonly float RecycleHeightTolerance = 0.3f;
    public static readonly float DefaultBorderSize = 0.75f;

    /// <summary>World z of the slider's points: the first is its start, each further one gets a hold point.</summary>
    public List<float> Mids = new();
    public RevivePos revivePos;
    public TriggerVolume? box;
    /// <summary>A special tile with a wide footprint.</summary>
    public bool Sp;
    /// <summary>The slider body; hold points are only made when it is present.</summary>
    public MeshRenderer? boxMeshRenderer;
    public Transform? startTran, endTran;
    /// <summary>
    /// True once the tile has been shown; it keeps StartAnimator from playing twice.
    /// </summary>
    public bool isStartPlay;
    /// <summary>
    /// Handles of the show animation, kept so that ResetElement can stop it.
    /// </summary>
    public TweenHandle tweenerOne, tweenerTwo;
    public Animator? holdAnimator;
    public Transform? follow;
    public BaseBall? baseBall;
    /// <summary>
    /// True while a slider's follow point moves with the ball; Update clears it at the end marker.
    /// </summary>
    public bool isUpdatePos;
    public ParticleEffect? goHoldEffect;
    /// <summary>Template of a hold point.</summary>
    public Func<World, SceneObject>? goHoldPoint;
    /// <summary>
    /// Filled with the same items as holdPointItems. Theme changes walk this list, while
    /// ResetElement walks the other.
    /// </summary>
    public List<HoldPointItem> holdPointMaterials = new();
    public bool isDeath;
    public Transform? goSliderYu;
    public SceneObject? goFollowNormal, goFollowDown;
    public List<HoldPointItem> holdPointItems = new();
    /// <summary>Offsets of hold points from the tile's z read from the level (world units).</summary>
    private readonly List<float> midOffsets = new();

    public virtual bool IfDroppable => false;
    public bool CanRevive => revivePos != RevivePos.None;

    /// <summary>
    /// None gives the tile's own position just like Center, so check CanRevive before using the
    /// result.
    /// </summary>
    public Vector3 ReviveWorldPos => revivePos switch
    {
        RevivePos.Left => transform.Position + new Vector3(-1, 0, 0),
        RevivePos.Right => transform.Position + new Vector3(1, 0, 0),
        _ => transform.Position,
    };

    public virtual Vector3 TileCenter => transform.Position;
    public virtual float TileWidth => Sp ? 4f : DefaultBorderSize + RecycleWidthTolerance;
    /// <summary>
    /// The box depth is local, so it is scaled to world units: depth 2 at scale 1 gives 2.3 with
    /// the tolerance. A hidden tile has scale zero and is left with the tolerance alone. A missing
    /// box counts as depth 1.
    /// </summary>
    public virtual float TileHeight => Sp ? 100f : (box?.size.Z ?? 1f) * transform.LossyScale.Z + RecycleHeightTolerance;
    public virtual float RealPosY => transform.Position.Y;

    public override void PreInitialize(ElementData data)
    {
        base.PreInitialize(data);
        // The first number is the length and the others are hold point offsets, so "10,4,10" means
        // length 10 with points at 4 and 10. Text without any number leaves the tile as its
        // template made it.
        var numbers = ParseNumbers(data.ext);
        if (numbers.Count == 0) return;
        var length = numbers[0];
        var strip = gameObject.Find("Tile01");
        if (strip != null)
        {
            // The strip's texture tiling follows its scale, so the pattern keeps its density at
            // any length: length 10 gives scale 80 and, with -2, a tiling of -40.
            var scaleZ = 3f * length + 50f;
            strip.Transform.LocalScale = new Vector3(1, 1, scaleZ);
            strip.Transform.LocalPosition = new Vector3(0, 0, -50f);
            var tilling = Elements.Instance?.TileTillingN ?? -2f;
            strip.GetComponent<MeshRenderer>()?.SetPropertyVector("_TillingOffset", new Vector4(1, scaleZ / tilling, 0, 0));
        }
        midOffsets.Clear();
        for (var i = 1; i < numbers.Count; i++) midOffsets.Add(numbers[i]);
        if (cubeType is CubeType.Slider or CubeType.SliderYu) StretchSlider(length);
    }

    /// <summary>A slider's body, end marker and box span its length from the tile's z.</summary>
    private void StretchSlider(float length)
    {
        foreach (var part in new[] { "Body", "Edge" })
        {
            var o = gameObject.Find(part);
            if (o == null) continue;
            var s = o.Transform.LocalScale;
            o.Transform.LocalScale = new Vector3(s.X, s.Y, length);
        }
        if (endTran != null) endTran.LocalPosition = new Vector3(0, 0, length);
        var b = box ?? GetComponent<TriggerVolume>();
        if (b == null) return;
        b.center = new Vector3(b.center.X, b.center.Y, length * 0.5f);
        // The box is 1.2 longer than the slider and shares its middle, so it reaches 0.6 past both
        // ends: length 10 covers -0.6 to 10.6.
        b.size = new Vector3(b.size.X, b.size.Y, length + 1.2f);
        b.MarkMoved();
    }

    /// <summary>Numbers of a comma-separated list; entries that are not numbers are skipped.</summary>
    public static List<float> ParseNumbers(string? ext)
    {
        var list = new List<float>();
        if (string.IsNullOrWhiteSpace(ext)) return list;
        foreach (var part in ext.Split(','))
            if (float.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
                list.Add(v);
        return list;
    }

    public override void Initialize()
    {
        base.Initialize();
        box ??= GetComponent<TriggerVolume>();
        if ((cubeType == CubeType.Slider || cubeType == CubeType.SliderYu) && boxMeshRenderer != null)
        {
            holdPointItems.Clear();
            holdPointMaterials.Clear();
            holdAnimator = GetComponent<Animator>();
            if (follow != null) follow.Position = transform.Position;
            // Positions already in Mids win over the offsets from the level. The tile's own z goes
            // in first, because MakeHoldPoints takes entry 0 as the slider's start.
            if (Mids.Count == 0 && midOffsets.Count > 0)
            {
                Mids.Add(transform.Position.Z);
                foreach (var o in midOffsets) Mids.Add(transform.Position.Z + o);
            }
            if (Mids.Count > 1) MakeHoldPoints();
        }
        // Has to come after the hold points are made: hiding raises the tile and sets its scale to
        // zero, while MakeHoldPoints needs the real height and divides by the scale.
        if (cubeType != CubeType.None) Hide();
        isStartPlay = false;
        posZ = transform.Position.Z;
        posX = transform.Position.X;
    }

    private void MakeHoldPoints()
    {
        if (goHoldPoint != null)
        {
            var p = transform.Position;
            // Starts at 1 because entry 0 is the slider's start: Mids of 20, 24 and 30 give points
            // at 24 and 30.
            for (var i = 1; i < Mids.Count; i++)
            {
                var point = World.Templates.Instantiate(goHoldPoint, gameObject);
                point.Transform.Position = new Vector3(p.X, p.Y, Mids[i]);
                point.Transform.LocalScale = Vector3.One;
                var item = point.GetComponent<HoldPointItem>()!;
                item.Initialize();
                holdPointItems.Add(item);
                holdPointMaterials.Add(item);
            }
        }
        if (box != null)
        {
            // Refits the box to the points, replacing the fit made from the length. Mids 20 to 30
            // give depth 11.2 and centre 5. Mids must ascend, or the depth shrinks or turns
            // negative.
            var depth = Mids[^1] - Mids[0] + 1.2f;
            // Box sizes are local, so world lengths are divided by the scale; a scale of zero is
            // read as 1 to avoid dividing by zero.
            var scaleZ = transform.LossyScale.Z == 0 ? 1f : transform.LossyScale.Z;
            box.size = new Vector3(box.size.X, box.size.Y, depth / scaleZ);
            box.center = new Vector3(box.center.X, box.center.Y, (Mids[^1] - Mids[0]) * 0.5f / scaleZ);
            box.MarkMoved();
        }
    }

    /// <summary>Hidden: up at y 3 and shrunk to nothing. A tile named "Start" never hides.</summary>
    protected void Hide()
    {
        if (gameObject.name == "Start") return;
        transform.SetPositionY(3f);
        transform.LocalScale = Vector3.Zero;
    }

    /// <summary>Shows the tile at once.</summary>
    public virtual void InitGenerate()
    {
        if (cubeType == CubeType.None || gameObject.name == "Start") { isStartPlay = true; return; }
        // Marks the tile as shown, so a later StartAnimator does not play the animation on top.
        isStartPlay = true;
        transform.SetPositionY(0f);
        transform.LocalScale = Vector3.One;
    }

    /// <summary>Shows the tile with a half-second rise and grow, once.</summary>
    public virtual void StartAnimator()
    {
        if (isStartPlay || cubeType == CubeType.None || gameObject.name == "Start") return;
        isStartPlay = true;
        // Both tweens start from the pose Hide leaves, y 3 and scale zero, and end at the one
        // InitGenerate sets directly.
        tweenerOne = World.Tweens.MoveY(transform, 3f, 0f, 0.5f);
        tweenerTwo = World.Tweens.Scale(transform, Vector3.Zero, Vector3.One, 0.5f);
    }

    public override void TriggerEnter(BaseBall ball)
    {
        if (ball == null) return;
        // Runs before the judging so that a jump or drop has been told to end on this tile before
        // the ball is told to hold or end below.
        OnCollideBall(ball);
        switch (cubeType)
        {
            case CubeType.Slider:
            case CubeType.SliderYu:
                // After Death a slider still carries the ball but gives no verdict and moves no
                // follow point.
                if (isDeath) break;
                baseBall = ball;
                SliderRange(ball.transform.Position.X);
                // Set before the wake-up, since UpdatesIdle reports idle while this is false.
                isUpdatePos = true;
                WakeUpdates();
                if (cubeType == CubeType.SliderYu && goSliderYu != null)
                {
                    var bp = ball.transform.Position;
                    // Takes the ball's x and z but keeps its own height. It stands in for the
                    // role, which is hidden until Update reaches the end.
                    goSliderYu.Position = new Vector3(bp.X, goSliderYu.Position.Y, bp.Z);
                    gameControllerForRuntime?.ShowHideRole(false);
                }
                break;
            case CubeType.Follow:
                // Zero is passed in place of the ball's x, so where the ball lands has no effect
                // on the result.
                SliderRange(0f);
                break;
        }
        // The name decides: a tile whose name begins with "EndPlatform" ends the ball's run, and
        // any other holds it.
        if (gameObject.name.StartsWith("EndPlatform", StringComparison.Ordinal)) ball.End();
        else ball.Hold();
    }

    public virtual void TriggerExit(BaseBall ball) => OnExitBall(ball);

    public virtual void OnCollideBall(BaseBall ball)
    {
        ball.OnTileEnter(this);
        // RealPosY is the height handed over for the landing, so a derived tile can change it by
        // overriding that property.
        if (ball.IfJumpingDown) ball.CallEndJump(RealPosY, false);
        if (ball.IfDropping) ball.CallEndDrop(RealPosY);
        if (cubeType == CubeType.Follow)
        {
            goFollowNormal?.SetActive(false);
            goFollowDown?.SetActive(true);
            gameControllerForRuntime?.UpdateFollows(gameObject);
        }
    }

    public virtual void OnExitBall(BaseBall ball) => ball.OnTileExit(this);

    private void SliderRange(float x)
    {
        // Automatic play counts as dead centre. Otherwise the sideways distance decides, and one
        // equal to perfectRange is still perfect.
        var off = Launch.Auto ? 0f : MathF.Abs(transform.Position.X - x);
        var ctrl = gameControllerForRuntime;
        // A follow path's start is judged without the ball's place: it has no offset to show.
        if (cubeType != CubeType.Follow) ctrl?.Mark(this, x, off > perfectRange ? Run.VerdictKind.Great : Run.VerdictKind.Perfect);
        if (off > perfectRange)
        {
            ctrl?.Great();
            themeController?.SetQuadType(1);
        }
        else if (ctrl != null && ctrl.Perfect())
        {
            themeController?.SetQuadType(3);
        }
        holdAnimator?.Play("Loop");
        goHoldEffect?.Play();
    }

    /// <summary>A tile's Update only carries a slider's follow point while the ball holds it.</summary>
    protected internal override bool UpdatesOnlyWhenWoken => true;
    protected internal override bool UpdatesIdle => !isUpdatePos;

    public override void Update()
    {
        if (!isUpdatePos) return;
        var ball = baseBall;
        // A slider without a follow point, end marker or ball has nothing to move, so the updates
        // stop.
        if (follow == null || endTran == null || ball == null) { isUpdatePos = false; return; }
        var fp = follow.Position;
        if (fp.Z >= endTran.Position.Z)
        {
            isUpdatePos = false;
            follow.Position = new Vector3(fp.X, fp.Y, endTran.Position.Z);
            holdAnimator?.Play("End");
            if (cubeType == CubeType.SliderYu)
            {
                gameControllerForRuntime?.ShowHideRole(true);
                goSliderYu?.Owner.SetActive(false);
            }
            return;
        }
        var bp = ball.transform.Position;
        follow.Position = new Vector3(fp.X, fp.Y, bp.Z);
        if (cubeType == CubeType.SliderYu && goSliderYu != null)
            goSliderYu.Position = new Vector3(bp.X, goSliderYu.Position.Y, bp.Z);
    }

    /// <summary>
    /// Prepares the tile for another run. Hold points are kept and reset, not made again, and a
    /// tile of type None skips the hiding because it is not hidden in the first place.
    /// </summary>
    public override void ResetElement()
    {
        base.ResetElement();
        isStartPlay = false;
        if (cubeType != CubeType.None)
        {
            // The tweens must stop before Hide below, or one still running would go on moving and
            // growing the hidden tile.
            tweenerOne.Kill();
            tweenerTwo.Kill();
            if (cubeType == CubeType.Slider || cubeType == CubeType.SliderYu)
            {
                if (follow != null) follow.Position = transform.Position;
                holdAnimator?.Play("Normal");
                if (cubeType == CubeType.SliderYu) goSliderYu?.Owner.SetActive(true);
            }
            Hide();
            if (cubeType == CubeType.Follow)
            {
                goFollowNormal?.SetActive(true);
                goFollowDown?.SetActive(false);
            }
        }
        foreach (var h in holdPointItems) h.ResetElement();
        isDeath = false;
    }

    /// <summary>The tile judges no more (a revive restarts from it).</summary>
    public void Death()
    {
        // Read by TriggerEnter on sliders and cleared again by ResetElement.
        isDeath = true;
        holdAnimator?.Play("Normal");
    }

    public List<HoldPointItem> GetHoldPointMaterial() => holdPointMaterials;
}
