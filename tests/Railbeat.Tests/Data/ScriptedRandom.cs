using Railbeat.Platform;

namespace Railbeat.Tests.Data;

/// <summary>A random source that answers from a script (the last answer repeats), clamped into the asked range, and notes each range asked.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> script = new();
    private int last;

    public List<(int min, int max)> Asked { get; } = new();

    public void Answer(params int[] values)
    {
        foreach (var v in values) script.Enqueue(v);
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        if (script.Count > 0) last = script.Dequeue();
        return maxExclusive <= minInclusive ? minInclusive : Math.Clamp(last, minInclusive, maxExclusive - 1);
    }
}
