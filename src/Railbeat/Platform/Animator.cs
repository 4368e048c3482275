namespace Railbeat.Platform;

/// <summary>
/// Stand-in for an animation state machine: the named state playing, when it started, its speed and
/// float parameters. The renderer turns the state into motion; logic and tests read the state.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, float> floats = new();

    public string State { get; private set; } = "";
    public int Layer { get; private set; }
    /// <summary>Game time the state started, seconds.</summary>
    public double StartedAt { get; private set; }
    public float StartNormalizedTime { get; private set; }
    public float speed { get; set; } = 1f;
    /// <summary>Length of one cycle of a state, seconds, for the normalised time.</summary>
    public float ClipLength { get; set; } = 1f;
    /// <summary>How many times Play was called (lets effects restart on a replay of the same state).</summary>
    public int PlayCount { get; private set; }

    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        State = state;
        Layer = layer;
        StartNormalizedTime = normalizedTime;
        StartedAt = World.Clock.time;
        PlayCount++;
    }

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public float NormalizedTime => StartNormalizedTime + (float)(World.Clock.time - StartedAt) * speed / MathF.Max(ClipLength, 1e-4f);
}
