namespace Railbeat.Data;

/// <summary>What a daily-reward slot or a song-delivery goal pays out.</summary>
public enum RweardType
{
    Gold = 0,
    Diamond = 1,
    MusicItem = 2,
    GoldAddDiamond = 3,
    GoldAddMusicItem = 4,
    DiamondAddMusicItem = 5,
    GoldDiamondAddMusicItem = 6,
    Role = 7,
}
