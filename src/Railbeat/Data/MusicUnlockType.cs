namespace Railbeat.Data;

/// <summary>How a song (or a theme) is bought; None is free.</summary>
public enum MusicUnlockType
{
    None = 0,
    Gold = 1,
    Advertising = 2,
    GoldOrAdvertising = 3,
    DiamondOrAdvertising = 4,
    Diamond = 5,
}
