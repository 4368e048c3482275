using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Ball;

/// <summary>
/// Turns one finger's horizontal drag into the ball's lateral target <see cref="InputPercent"/>
/// (world x within ±1.25). A new touch starts at target 0 wherever it lands; while the finger
/// moves, the reference slides back so the finger's screen position decides in the end.
/// </summary>
public sealed class InputController : Behaviour
{
    public enum DragState { None = 0, DragDown = 1, DragUp = 2 }

    public const float DEFAULT_NORMALIZE_SPEED = 2.0f;
    public const float DEFAULT_SENSITIVITY = 1.2f;
    /// <summary>Least movement (pixels) against the recent average that counts as moving.</summary>
    public static readonly float InputMargin = 0.001f;
    /// <summary>A reference offset within this many pixels snaps to 0.</summary>
    public static readonly float OffsetMargin = 1.0f;

    public static float InputPercent;
    public static float InputDeltaMovement;
    public static bool IfInputEnable = true;
    public static bool IfInputPause;
    /// <summary>Rate the reference offset returns to 0, tenths of the screen width per second.</summary>
    public static float NormalizeSpeed = DEFAULT_NORMALIZE_SPEED;
    public static float Sensitivity = DEFAULT_SENSITIVITY;
    public static InputController? instance { get; private set; }
    public static Vector2 FreeOffset;
    /// <summary>
    /// True while the steering keys or the gamepad stick steer the ball (see <see cref="KeySteering"/>):
    /// the ball then steers towards <see cref="InputPercent"/> as it does while a finger is held.
    /// </summary>
    public static bool IfKeySteering;

    public float screenWidth, screenHeight;
    public float inputOffset;
    public float inputPosition;
    public float offsetNormalize;
    /// <summary>Divisor of the target; the run sets it from the constants table.</summary>
    public float inputScale = 0.6f;
    public FloatBuffer lastPosition = new(3);
    public float MoveRangeX = 0.005f, MoveRangeY = 0.005f;
    public float MoveLimitX = 0.5f, MoveLimitY = 0.5f;
    public Vector2 freeBeginPos, freeCurPos;
    public FloatBuffer freeLastPosX = new(3), freeLastPosY = new(3);
    public DragState dragState;
    public Vector2 beginDragPos, endDragPos;
    public bool ifUpdateDrag;
    /// <summary>The keyboard and gamepad steering, for players without a finger on the screen.</summary>
    public readonly KeySteering keySteering = new();

    public override void Awake()
    {
        instance = this;
        // The statics outlive a scene; a new level starts from the initial values.
        InputPercent = 0;
        InputDeltaMovement = 0;
        IfInputEnable = true;
        IfInputPause = false;
        NormalizeSpeed = DEFAULT_NORMALIZE_SPEED;
        Sensitivity = DEFAULT_SENSITIVITY;
        FreeOffset = Vector2.Zero;
        IfKeySteering = false;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        var input = World.Input;
        screenWidth = input.ScreenWidth;
        screenHeight = input.ScreenHeight;
    }

    public void InputUpdate()
    {
        HorizonInputUpdate();
        FreeInputUpdate();
        KeyInputUpdate();
    }

    public void Reset()
    {
        InputPercent = 0;
        FreeOffset = Vector2.Zero;
        ResetInputParam(2, 1.2f);
        ResetInputPrivateParam();
        IfInputEnable = true;
        IfInputPause = false;
    }

    public static void ResetInputParam(float normSpeed, float sens)
    {
        NormalizeSpeed = normSpeed;
        Sensitivity = sens;
    }

    public void EnableInput(bool ifEnable)
    {
        if (ifEnable)
        {
            InputPercent = 0;
            ResetInputPrivateParam();
        }
        IfInputEnable = ifEnable;
    }

    public void PauseInput(bool ifPause)
    {
        if (!ifPause)
        {
            InputPercent = 0;
            ResetInputPrivateParam();
        }
        IfInputPause = ifPause;
    }

    public bool IfEnableInput() => IfInputEnable;
    public bool IfPauseInput() => IfInputPause;

    /// <summary>The pointer position, or the zero vector when the reading is outside twice the screen.</summary>
    public Vector3 InputPosition
    {
        get
        {
            var input = World.Input;
            var w = input.ScreenWidth > 0 ? input.ScreenWidth : screenWidth;
            var h = input.ScreenHeight > 0 ? input.ScreenHeight : screenHeight;
            var p = input.Position;
            if (MathF.Abs(p.X) <= 2 * w && MathF.Abs(p.Y) <= 2 * h) return new Vector3(p.X, p.Y, 0);
            return Vector3.Zero;
        }
    }

    private void ResetInputPrivateParam()
    {
        inputOffset = 0;
        inputPosition = (World.Input.ScreenWidth > 0 ? World.Input.ScreenWidth : screenWidth) * 0.5f;
        lastPosition.Clear();
        freeLastPosX.Clear();
        freeLastPosY.Clear();
        keySteering.Release();
        IfKeySteering = false;
    }

    public void HorizonInputUpdate()
    {
        var input = World.Input;
        var w = input.ScreenWidth > 0 ? input.ScreenWidth : screenWidth;
        if (w <= 0) return;
        var x = InputPosition.X;
        offsetNormalize = NormalizeSpeed * (w / 10f);
        if (input.Pressed)
        {
            inputPosition = x;
            inputOffset = lastPosition.IsEmpty ? x - w * 0.5f : x - lastPosition.Value + inputOffset;
            lastPosition.Clear();
            lastPosition.Reset(inputPosition);
            InputDeltaMovement = 0;
        }
        if (input.Held)
        {
            inputPosition = x;
            InputDeltaMovement = MathF.Abs(x - lastPosition.Average);
            if (InputDeltaMovement >= InputMargin)
            {
                if (MathF.Abs(inputOffset) <= OffsetMargin) inputOffset = 0;
                else if (inputOffset < 0) inputOffset += offsetNormalize * World.Clock.smoothDeltaTime;
                else inputOffset -= offsetNormalize * World.Clock.smoothDeltaTime;
            }
            lastPosition.Add(inputPosition);
            var percent = ((((inputPosition - inputOffset) / w) * 2f - 1f) * (Sensitivity + 1f) + 1f) * 0.5f * 1.5f - 0.75f;
            InputPercent = Math.Clamp(percent / inputScale, -1.25f, 1.25f);
        }
        if (input.Released)
        {
            inputPosition = x;
            lastPosition.Clear();
            InputDeltaMovement = 0;
        }
    }

    public void FreeInputUpdate()
    {
        var input = World.Input;
        var p = InputPosition;
        if (input.Pressed)
        {
            freeBeginPos = new Vector2(p.X, p.Y);
            freeLastPosX.Clear();
            freeLastPosY.Clear();
            freeLastPosX.Reset(p.X);
            freeLastPosY.Reset(p.Y);
            FreeOffset = Vector2.Zero;
        }
        if (input.Held)
        {
            freeCurPos = new Vector2(p.X, p.Y);
            FreeOffset = new Vector2(p.X - freeLastPosX.Average, p.Y - freeLastPosY.Average);
            freeLastPosX.Add(p.X);
            freeLastPosY.Add(p.Y);
        }
        if (input.Released)
        {
            freeLastPosX.Clear();
            freeLastPosY.Clear();
            FreeOffset = Vector2.Zero;
        }
        FreeOffset = new Vector2(
            Math.Clamp(FreeOffset.X * MoveRangeX, -MoveLimitX, MoveLimitX),
            Math.Clamp(FreeOffset.Y * MoveRangeY, -MoveLimitY, MoveLimitY));
    }

    /// <summary>
    /// The steering keys and the stick, each frame after the finger: a finger on the screen takes over
    /// from them at once (its press starts from target 0 as always), and they take over again when used
    /// while no finger is down.
    /// </summary>
    public void KeyInputUpdate()
    {
        var input = World.Input;
        if (input.Pressed || input.Held)
        {
            keySteering.Watch(input.SteerKeys);
            IfKeySteering = false;
            return;
        }
        var ball = BaseBall.theBall;
        var target = keySteering.Update(input.SteerKeys, input.StickX, ball?.transform.Position.X ?? 0f, ball?.SlideSpeed ?? 0f, World.Clock.smoothDeltaTime);
        IfKeySteering = target.HasValue;
        if (target.HasValue) InputPercent = target.Value;
    }

    public void BeginCheckDrag()
    {
        ResetEasyDrag();
        ifUpdateDrag = true;
    }

    public void EndCheckDrag()
    {
        ResetEasyDrag();
        ifUpdateDrag = false;
    }

    public void UpdateEasyDrag()
    {
        if (!ifUpdateDrag) return;
        var input = World.Input;
        var p = InputPosition;
        if (dragState == DragState.None && input.Pressed)
        {
            dragState = DragState.DragDown;
            beginDragPos = new Vector2(p.X, p.Y);
        }
        else if (dragState == DragState.DragDown && input.Released)
        {
            dragState = DragState.DragUp;
            endDragPos = new Vector2(p.X, p.Y);
        }
    }

    public void ResetEasyDragPerframe()
    {
        if (dragState == DragState.DragUp) ResetEasyDrag();
    }

    public void ResetEasyDrag()
    {
        dragState = DragState.None;
        beginDragPos = endDragPos = Vector2.Zero;
    }

    public bool IfEasyDragFinished(out Vector2 data)
    {
        data = endDragPos - beginDragPos;
        return dragState == DragState.DragUp;
    }
}
