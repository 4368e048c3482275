using System.Numerics;
using Railbeat.Platform.Ui;

namespace Railbeat.Ui;

/// <summary>
/// Moves, scales or fades one widget between two set states, forwards (mode 0, origin to final)
/// or backwards (mode 1), after an optional delay and through an optional curve. The play mode
/// says which directions animate: <c>Once</c> and <c>StartPlay</c> animate only forwards,
/// <c>PingPong</c> both ways, <c>EndPlay</c> only backwards. The owner feeds it the frame time.
/// </summary>
public sealed class UIAnimation
{
    public enum AnimatonModeEnum
    {
        Nothing = 0,
        Move = 1,
        Scale = 2,
        Alpha = 3,
        Rotation = 4,
    }

    public enum PlayMode
    {
        Once = 0,
        PingPong = 1,
        StartPlay = 2,
        EndPlay = 3,
    }

    public AnimatonModeEnum animationMode;
    public UiElement? targetRect;
    public PlayMode playMode;
    public bool independence;
    public bool isCurve;
    public Func<float, float>? curve;
    public float time = 0.3f;
    public float delayTime;
    public float targetAplha;
    public Vector3 originPos, finalPos;
    public Vector2 originSize = Vector2.One, finalSize = Vector2.One;
    public Action<float, float>? onPlayEvent;
    public Action? onPlayEnd;

    private bool started, waiting, running;
    private float clock, startTime, delayLeft, elapsed;

    public bool Playing => waiting || running;

    /// <summary>The first frame: a move animation stands at its final place.</summary>
    public void Start()
    {
        if (started) return;
        started = true;
        if (animationMode == AnimatonModeEnum.Move && targetRect != null)
            targetRect.Rect.AnchoredPosition = new Vector2(finalPos.X, finalPos.Y);
    }

    public void Play(Action? action, int mode, bool isEditor)
    {
        if (targetRect == null) return;
        var target = targetRect;
        onPlayEvent = null;
        onPlayEnd = null;
        switch (animationMode)
        {
            case AnimatonModeEnum.Nothing:
                action?.Invoke();
                return;
            case AnimatonModeEnum.Move:
                if (!PlayMove(target, action, mode)) return;
                break;
            case AnimatonModeEnum.Scale:
                if (!PlayScale(target, action, mode)) return;
                break;
            case AnimatonModeEnum.Alpha:
                if (!PlayAlpha(target, action, mode)) return;
                break;
            default:
                return;
        }
        if (isEditor) return;
        startTime = clock;
        if (delayTime > 0) Resume(mode);
        delayLeft = delayTime;
        waiting = delayTime > 0;
        running = !waiting;
        elapsed = 0;
        if (running && time <= 0) Finish();
    }

    /// <summary>Sets the steps up; false when this direction does not animate (the action, if any, has run).</summary>
    private bool PlayMove(UiElement target, Action? action, int mode)
    {
        Vector2 from, to;
        if (mode == 0)
        {
            if (playMode == PlayMode.EndPlay)
            {
                Place(target, finalPos);
                action?.Invoke();
                return false;
            }
            (from, to) = (Flat(originPos), Flat(finalPos));
        }
        else if (mode == 1)
        {
            if (playMode is PlayMode.Once or PlayMode.StartPlay)
            {
                action?.Invoke();
                return false;
            }
            (from, to) = (Flat(finalPos), Flat(originPos));
        }
        else return false;
        target.Rect.AnchoredPosition = from;
        onPlayEvent = (t, _) => target.Rect.AnchoredPosition = Vector2.Lerp(from, to, Progress(t));
        onPlayEnd = () =>
        {
            target.Rect.AnchoredPosition = to;
            action?.Invoke();
        };
        return true;
    }

    private bool PlayScale(UiElement target, Action? action, int mode)
    {
        Vector2 from, to;
        if (mode == 0)
        {
            if (playMode == PlayMode.EndPlay)
            {
                action?.Invoke();
                return false;
            }
            (from, to) = (originSize, finalSize);
        }
        else if (mode == 1)
        {
            if (playMode is PlayMode.Once or PlayMode.StartPlay)
            {
                action?.Invoke();
                return false;
            }
            // Backwards starts from wherever the widget stands now.
            (from, to) = (new Vector2(target.Rect.Scale), originSize);
        }
        else return false;
        target.Rect.Scale = from.X;
        onPlayEvent = (t, _) => target.Rect.Scale = Vector2.Lerp(from, to, Progress(t)).X;
        onPlayEnd = () =>
        {
            target.Rect.Scale = to.X;
            action?.Invoke();
        };
        return true;
    }

    private bool PlayAlpha(UiElement target, Action? action, int mode)
    {
        float from, to;
        if (mode == 1)
        {
            if (playMode is PlayMode.Once or PlayMode.StartPlay)
            {
                target.Alpha = 0;
                action?.Invoke();
                return false;
            }
            (from, to) = (1f, targetAplha);
        }
        else if (mode == 0)
        {
            if (playMode == PlayMode.EndPlay) return false;
            (from, to) = (targetAplha, 1f);
        }
        else return false;
        onPlayEvent = (t, _) => target.Alpha = from + (to - from) * Progress(t);
        onPlayEnd = () =>
        {
            target.Alpha = to;
            action?.Invoke();
        };
        return true;
    }

    /// <summary>One frame: the delay runs down, then the animation steps until its time is up.</summary>
    public void Update(float deltaTime)
    {
        clock += deltaTime;
        if (waiting)
        {
            delayLeft -= deltaTime;
            if (delayLeft > 0) return;
            waiting = false;
            running = true;
            elapsed = 0;
            if (time <= 0)
            {
                Finish();
                return;
            }
            // The frame that ends the delay also makes the animation's first step.
            deltaTime = -delayLeft;
        }
        if (!running) return;
        elapsed += deltaTime;
        onPlayEvent?.Invoke(elapsed, startTime);
        if (elapsed >= time) Finish();
    }

    private void Finish()
    {
        running = false;
        onPlayEnd?.Invoke();
    }

    /// <summary>Ends the animation where a finished forward play leaves it.</summary>
    public void Stop()
    {
        waiting = running = false;
        if (targetRect == null) return;
        switch (animationMode)
        {
            case AnimatonModeEnum.Alpha: targetRect.Alpha = 1; break;
            case AnimatonModeEnum.Scale: targetRect.Rect.Scale = finalSize.X; break;
            case AnimatonModeEnum.Move: Place(targetRect, finalPos); break;
        }
    }

    /// <summary>Puts the widget in the state a play in <paramref name="mode"/> starts from while it waits out its delay.</summary>
    public void Resume(int mode)
    {
        if (targetRect == null) return;
        switch (animationMode)
        {
            case AnimatonModeEnum.Alpha: targetRect.Alpha = targetAplha; break;
            case AnimatonModeEnum.Scale: targetRect.Rect.Scale = (mode == 1 ? finalSize : originSize).X; break;
            case AnimatonModeEnum.Move: Place(targetRect, mode == 1 ? finalPos : originPos); break;
        }
    }

    private float Progress(float t)
    {
        var p = time > 0 ? t / time : 1f;
        if (isCurve && curve != null) p = curve(Math.Clamp(p, 0f, 1f));
        return Math.Clamp(p, 0f, 1f);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void Place(UiElement e, Vector3 v) => e.Rect.AnchoredPosition = Flat(v);
}
