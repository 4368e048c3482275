namespace Railbeat.Boot;

/// <summary>The outcome of a run as the command line prints it.</summary>
public sealed record RunReport
{
    public long frames { get; init; }
    public long ticks { get; init; }
    public double seconds { get; init; }
    public float ballX { get; init; }
    public float ballY { get; init; }
    public float ballZ { get; init; }
    public string state { get; init; } = "";
    public int score { get; init; }
    public int coins { get; init; }
    public int hp { get; init; }
    public int combo { get; init; }
    public int perfect { get; init; }
    public int great { get; init; }
    public int miss { get; init; }
    public float progress { get; init; }
    public int laps { get; init; }
    public int revives { get; init; }
    /// <summary>The judgement look shown last: "Perfect", "Great" or empty.</summary>
    public string look { get; init; } = "";
    /// <summary>How many judgement looks were shown so far (a new one is a new flash).</summary>
    public int looks { get; init; }
    /// <summary>"finished", "died" or "running".</summary>
    public string result { get; init; } = "running";
    public List<string> verdicts { get; init; } = new();
}
