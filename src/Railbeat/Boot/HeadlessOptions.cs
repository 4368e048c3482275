namespace Railbeat.Boot;

/// <summary>What <c>railbeat run --headless</c> was asked to do.</summary>
public sealed class HeadlessOptions
{
    public string? LevelPath { get; set; }
    public string? SongKey { get; set; }
    public bool Auto { get; set; }
    public string? TapePath { get; set; }
    /// <summary>The simulated display rate, frames per second.</summary>
    public int Fps { get; set; } = 60;
    /// <summary>Stop after this much run time, seconds (0: when the run ends).</summary>
    public double Seconds { get; set; }
    public string DataDir { get; set; } = "";
    public string ContentDir { get; set; } = "";
    /// <summary>Answer a death panel with a revive (for trying revives from the command line).</summary>
    public bool Revive { get; set; }
}
