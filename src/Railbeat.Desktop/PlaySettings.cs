namespace Railbeat.Desktop;

/// <summary>How the window should play a level.</summary>
public sealed record PlaySettings
{
    /// <summary>The level to play; null opens the song list.</summary>
    public string? LevelPath { get; init; }
    /// <summary>The level scene that hosts the song, "Skyvane2" to "Skyvane8".</summary>
    public string Scene { get; init; } = "Skyvane2";
    public bool Auto { get; init; }
    public string DataDir { get; init; } = DataDirectory.Default();
    public string ContentDir { get; init; } = LevelLocator.ContentDir;
    /// <summary>Frames per second to hold; 0 follows the display.</summary>
    public int Fps { get; init; }
    /// <summary>Stop after this much run time, seconds; 0 plays to the end.</summary>
    public double Seconds { get; init; }
    /// <summary>Start rolling at once instead of waiting for a click or Space.</summary>
    public bool StartAtOnce { get; init; }
    /// <summary>Close the window when the run ends and print its report (the run command).</summary>
    public bool ExitWhenDone { get; init; }
    /// <summary>A recorded pointer to replay instead of the player's hands.</summary>
    public Railbeat.Boot.InputTape? Tape { get; init; }
    /// <summary>Print frame timing and drawn-object counts to stderr at the end.</summary>
    public bool Stats { get; init; }
    /// <summary>A folder or an http(s) address that can update the built-in content; empty for none.</summary>
    public string ContentFrom { get; init; } = "";
    /// <summary>Share of ad loads that get an ad (0 to 1); null keeps the ad settings' value.</summary>
    public double? AdFillRate { get; init; }
    /// <summary>Seconds an ad load takes; null keeps the ad settings' value.</summary>
    public double? AdLoadSeconds { get; init; }
    /// <summary>Every ad completes at once with its reward.</summary>
    public bool AdsInstant { get; init; }
    /// <summary>Screens to open by name, one after another, once the home screen is up (for pictures of them).</summary>
    public IReadOnlyList<string> OpenScreens { get; init; } = [];
    /// <summary>Save the window as this PNG and close, a while after the last screen opened; null keeps playing.</summary>
    public string? ShotFile { get; init; }
    /// <summary>Seconds between the home screen (or the last opened screen) and the picture.</summary>
    public double ShotAfter { get; init; } = 1.5;
    /// <summary>Player data to write before the game starts (KEY=VALUE; whole numbers, decimals or text), to set up a picture or a check.</summary>
    public IReadOnlyList<string> Prefs { get; init; } = [];
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
}
