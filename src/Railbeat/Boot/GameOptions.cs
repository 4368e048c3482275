namespace Railbeat.Boot;

/// <summary>How a host wants the game run.</summary>
public sealed class GameOptions
{
    /// <summary>The game steers the ball itself onto every target.</summary>
    public bool Auto { get; set; }
    /// <summary>
    /// Run the whole start-up: catalogs, tables, the catalogue, then the level scene of the current
    /// song. False for a host that hands the game one level itself (a level file, a test).
    /// </summary>
    public bool Boot { get; set; }
    /// <summary>Where player data and rendered songs live.</summary>
    public string DataDir { get; set; } = "";
    /// <summary>Folder of the built-in content (tables, levels).</summary>
    public string ContentDir { get; set; } = "";
    /// <summary>The level scene that hosts the song (its sky, light and scenery), "Skyvane2" to "Skyvane8".</summary>
    public string Scene { get; set; } = "Skyvane2";
    public float ScreenWidth { get; set; } = 540;
    public float ScreenHeight { get; set; } = 960;
}
