using System.Collections;

namespace Railbeat.Platform;

/// <summary>
/// Runs timed routines on the world's clock. A routine runs to its first yield when started, then
/// resumes once per frame after the behaviours' updates (or at the end of the frame when it waits for that).
/// Routines of inactive objects wait; routines of destroyed objects stop.
/// </summary>
public sealed class RoutineRunner
{
    private readonly GameClock clock;
    private readonly List<Routine> running = new();
    private readonly List<Routine> endOfFrame = new();

    internal RoutineRunner(GameClock clock) => this.clock = clock;

    public int Count => running.Count;

    public Routine Start(SceneObject owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        running.Add(r);
        Advance(r);
        return r;
    }

    public void StopAll(SceneObject owner)
    {
        foreach (var r in running)
            if (r.Owner == owner) r.IsDone = true;
    }

    internal void Tick()
    {
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (r.Owner.IsDestroyed) { r.IsDone = true; continue; }
            if (r.waiting is WaitEndOfFrame) continue;
            if (!r.Owner.activeInHierarchy || r.yieldedAt == clock.frameCount) continue;
            if (Ready(r)) Advance(r);
        }
        running.RemoveAll(static r => r.IsDone);
    }

    internal void EndOfFrame()
    {
        endOfFrame.Clear();
        foreach (var r in running)
            if (!r.IsDone && r.waiting is WaitEndOfFrame && r.Owner.activeInHierarchy) endOfFrame.Add(r);
        foreach (var r in endOfFrame)
        {
            if (r.Owner.IsDestroyed) { r.IsDone = true; continue; }
            r.waiting = null;
            Advance(r);
            // A routine that waits for the end of the frame again resumes at the next frame's end.
            if (r.waiting is WaitEndOfFrame) r.waiting = WaitEndOfFrameNext.Instance;
        }
        foreach (var r in running)
            if (r.waiting is WaitEndOfFrameNext) r.waiting = WaitEndOfFrame.Instance;
        running.RemoveAll(static r => r.IsDone);
    }

    private bool Ready(Routine r) => r.waiting switch
    {
        null => true,
        WaitFrame => true,
        WaitSeconds => (r.resumeUnscaled ? clock.unscaledTime : clock.time) >= r.resumeAt - 1e-9,
        WaitUntil u => u.Condition(),
        WaitEndOfFrameNext => false,
        _ => true,
    };

    private void Advance(Routine r)
    {
        r.yieldedAt = clock.frameCount;
        while (!r.IsDone)
        {
            var top = r.stack.Peek();
            if (!top.MoveNext())
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsDone = true; return; }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case WaitSeconds w:
                    r.resumeUnscaled = w.Unscaled;
                    r.resumeAt = (w.Unscaled ? clock.unscaledTime : clock.time) + w.Seconds;
                    r.waiting = w;
                    return;
                case WaitUntil u:
                    r.waiting = u;
                    return;
                default:
                    r.waiting = y;
                    return;
            }
        }
    }

    /// <summary>Marks a routine that asked for the end of frame during the end-of-frame pass.</summary>
    private sealed class WaitEndOfFrameNext
    {
        public static readonly WaitEndOfFrameNext Instance = new();
    }
}
