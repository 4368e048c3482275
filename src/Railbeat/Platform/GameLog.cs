namespace Railbeat.Platform;

/// <summary>Where the game's log lines go: the host points it at its error stream (or a file); by default they are dropped.</summary>
public static class GameLog
{
    /// <summary>Receives every log line; set by the host.</summary>
    public static Action<string> Sink { get; set; } = static _ => { };

    public static void Info(string line) => Sink(line);

    public static void Error(string line) => Sink("error: " + line);
}
