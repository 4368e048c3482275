using System.Collections;

namespace Railbeat.Platform;

/// <summary>A running timed routine; it belongs to a scene object and stops when that object is destroyed.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waiting;
    internal double resumeAt;
    internal bool resumeUnscaled;
    /// <summary>Frame of the last yield: a routine never resumes in the frame it yielded.</summary>
    internal long yieldedAt = -1;

    internal Routine(SceneObject owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public SceneObject Owner { get; }
    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}
