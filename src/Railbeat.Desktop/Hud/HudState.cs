namespace Railbeat.Desktop.Hud;

/// <summary>What the overlay shows in one frame.</summary>
public readonly record struct HudState(
    int Score,
    int Coins,
    int Hearts,
    float Progress,
    int Combo,
    string? Flash,
    float FlashAge,
    string? Message,
    string? Detail);
