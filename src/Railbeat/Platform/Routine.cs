using System.Collections;

namespace Railbeat.Platform;

/// <summary>A running timed routine; it belongs to a scene object and stops when that object is destroyed.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waiting;
    internal double resumeAt;
    internal bool resumeUnscaled;

    internal Routine(SceneObject owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public SceneObject Owner { get; }
    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}
