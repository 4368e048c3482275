/*
 * Animates floats, transforms and material colours over time. The factory methods take a tween
 * from Rent, fill in its end points and hand back a handle, through which the caller can still set
 * ease, delay and callbacks before the next Tick. Tick advances the elapsed times, has Apply write
 * the eased values, then compacts the list. Between ticks a tween sits either in the active list
 * or in the pool; ending one early only clears its active flag, and the next compaction moves it.
 */
using System.Numerics;

namespace Railbeat.Platform;

/// <summary>
/// Steps every tween once per frame on the world clock. Tweens made during a step start on the
/// next one. Tweens whose owner is destroyed stop silently. Tween objects are pooled so a steady
/// run allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameClock clock;
    /// <summary>Tweens made up front, so the first busy moment of a run (an explosion, a finish) allocates nothing.</summary>
    private const int Prewarm = 256;

    private readonly List<Tween> active = new(Prewarm);
    private readonly Stack<Tween> pool = new(Prewarm);

    internal TweenRunner(GameClock clock)
    {
        this.clock = clock;
        for (var i = 0; i < Prewarm; i++) pool.Push(new Tween());
    }

    /// <summary>
    /// Includes tweens that were killed but not yet swept out by the next Tick.
    /// </summary>
    public int Count => active.Count;

    /// <summary>A value tween from <paramref name="from"/> to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public TweenHandle Value(SceneObject? owner, float from, float to, float duration, Action<float>? onUpdate = null)
    {
        // With a null owner the tween outlives any scene object: neither the destroyed check in
        // Tick nor KillAll will end it.
        var t = Rent(owner, TweenTarget.Value, duration);
        t.from = from;
        t.to = to;
        t.onUpdate = onUpdate;
        return new TweenHandle(t);
    }

    public TweenHandle Move(Transform transform, Vector3 to, float duration, bool local = false)
    {
        var t = Rent(transform.Owner, local ? TweenTarget.LocalPosition : TweenTarget.Position, duration);
        t.transform = transform;
        // The start is read now, not when a delay runs out, so movement made in between is
        // overwritten by the first step.
        t.fromV = local ? transform.LocalPosition : transform.Position;
        t.toV = to;
        return new TweenHandle(t);
    }

    public TweenHandle MoveX(Transform transform, float to, float duration, bool local = false)
    {
        var t = Rent(transform.Owner, local ? TweenTarget.LocalPositionX : TweenTarget.PositionX, duration);
        t.transform = transform;
        t.from = local ? transform.LocalPosition.X : transform.Position.X;
        t.to = to;
        return new TweenHandle(t);
    }

    public TweenHandle MoveY(Transform transform, float from, float to, float duration)
    {
        var t = Rent(transform.Owner, TweenTarget.PositionY, duration);
        t.transform = transform;
        // The given start is only stored; the transform keeps its current height until the first
        // step past the delay.
        t.from = from;
        t.to = to;
        return new TweenHandle(t);
    }

    public TweenHandle Scale(Transform transform, Vector3 from, Vector3 to, float duration)
    {
        var t = Rent(transform.Owner, TweenTarget.Scale, duration);
        t.transform = transform;
        t.fromV = from;
        t.toV = to;
        return new TweenHandle(t);
    }

    public TweenHandle Color(MeshRenderer renderer, Rgba to, float duration)
    {
        var t = Rent(renderer.gameObject, TweenTarget.Color, duration);
        t.renderer = renderer;
        // Without a material the fade starts from white, and Apply skips the colour write for as
        // long as there is none.
        t.fromC = renderer.material?.Color ?? Rgba.White;
        t.toC = to;
        return new TweenHandle(t);
    }

    /// <summary>Stops every tween of an object without completing it.</summary>
    public void KillAll(SceneObject owner)
    {
        // Only flags change here, never the list, so a tween callback may call this while Tick is
        // looping.
        foreach (var t in active)
            if (t.owner == owner) t.active = false;
    }

    private Tween Rent(SceneObject? owner, TweenTarget target, float duration)
    {
        var t = pool.Count > 0 ? pool.Pop() : new Tween();
        t.Reset();
        // Reset leaves the version alone. It must rise before the caller builds its handle, which
        // copies the number to recognise this use of the object.
        t.version++;
        t.owner = owner;
        t.target = target;
        t.duration = duration;
        t.active = true;
        active.Add(t);
        return t;
    }

    internal void Tick()
    {
        // The count is fixed up front because callbacks may append tweens; those survive the
        // compaction below and get their first step next frame.
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = active[i];
            if (!t.active) continue;
            if (t.owner != null && t.owner.IsDestroyed) { t.active = false; continue; }
            t.elapsed += t.unscaled ? clock.unscaledDeltaTime : clock.deltaTime;
            if (t.elapsed < t.delay) continue;
            // Elapsed time includes the delay: with delay 0.5, duration 2 and elapsed 1.5, p is
            // 0.5. A duration of zero or less jumps straight to the end and avoids the division.
            var p = t.duration <= 0 ? 1f : Math.Clamp((t.elapsed - t.delay) / t.duration, 0f, 1f);
            Apply(t, Easing.Evaluate(t.ease, p));
            // Apply runs the update callback, which may kill this tween; the second test then
            // keeps completion from firing.
            if (p >= 1f && t.active)
            {
                // Cleared before the callback, so handles already read as ended inside it. The
                // object reaches the pool only in the compaction, so a tween started there cannot
                // reuse it.
                t.active = false;
                t.onComplete?.Invoke();
            }
        }
        // Compact, returning finished tweens to the pool; bump versions so stale handles see them as ended.
        var w = 0;
        // Survivors slide down in order: with A, B, C and B ended, C moves to slot 1, w ends at 2
        // and one tail slot is cut.
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.active) { active[w++] = t; continue; }
            t.version++;
            // Dropping the delegates keeps a pooled tween from holding on to whatever they
            // captured.
            t.onUpdate = null;
            t.onComplete = null;
            pool.Push(t);
        }
        active.RemoveRange(w, active.Count - w);
    }

    private static void Apply(Tween t, float e)
    {
        switch (t.target)
        {
            case TweenTarget.Value:
                t.Value = t.from + (t.to - t.from) * e;
                break;
            case TweenTarget.Position:
                t.transform!.Position = Vector3.Lerp(t.fromV, t.toV, e);
                break;
            case TweenTarget.LocalPosition:
                t.transform!.LocalPosition = Vector3.Lerp(t.fromV, t.toV, e);
                break;
            case TweenTarget.PositionX:
                t.Value = t.from + (t.to - t.from) * e;
                t.transform!.SetPositionX(t.Value);
                break;
            case TweenTarget.PositionY:
                t.Value = t.from + (t.to - t.from) * e;
                t.transform!.SetPositionY(t.Value);
                break;
            case TweenTarget.LocalPositionX:
                {
                    t.Value = t.from + (t.to - t.from) * e;
                    // The position is a struct copy, so it is changed and written back whole; y
                    // and z keep what other code set.
                    var lp = t.transform!.LocalPosition;
                    lp.X = t.Value;
                    t.transform.LocalPosition = lp;
                    break;
                }
            case TweenTarget.Scale:
                t.transform!.LocalScale = Vector3.Lerp(t.fromV, t.toV, e);
                break;
            case TweenTarget.Color:
                if (t.renderer!.material != null) t.renderer.material.Color = Rgba.Lerp(t.fromC, t.toC, e);
                break;
        }
        // Runs for each target, but only the single-float cases set Value; vector and colour
        // tweens pass the 0 left by Reset.
        t.onUpdate?.Invoke(t.Value);
    }
}
