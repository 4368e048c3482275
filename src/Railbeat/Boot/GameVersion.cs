namespace Railbeat.Boot;

/// <summary>The game's version as the reports carry it.</summary>
public static class GameVersion
{
    /// <summary>The product name (the banner's placement text is made from it).</summary>
    public const string ProductName = "Railbeat";

    public static string Text { get; } = typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
