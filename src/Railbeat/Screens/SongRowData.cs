using Railbeat.Data;

namespace Railbeat.Screens;

/// <summary>What one row of the song list shows, taken from the song's record and the player's data.</summary>
#pragma warning disable IDE1006 // the list's own names
public sealed class SongRowData
{
    public int indexId;
    public string id = "";
    public string musicName = "";
    public string authorName = "";
    public int starNumber;
    public int scoreNumber;
    public LabelType labelType;
    public DifficultyType difficultyType;
    public MusicUnlockType musicUnlockType;
    /// <summary>The price is in gold (else diamonds).</summary>
    public bool isGold;
    public int tokenNumber;
    public string iconSprite = "";
    public int ad;
    /// <summary>The level scene whose colours the cover is painted in.</summary>
    public string scene = "";
    /// <summary>The level file of one of the player's imported songs; empty for a catalogue song.</summary>
    public string levelPath = "";

    public bool IsImported => levelPath.Length > 0;

    /// <summary>
    /// A row for a catalogue song. Gold songs (bought with gold alone or with gold or a video) carry
    /// their gold price; diamond songs carry the same field as a diamond price, so no song that has
    /// a price is left without a button to pay it.
    /// </summary>
    public static SongRowData From(datatable_level s, GameCacheData? cache)
    {
        var type = (MusicUnlockType)s.musicUnlockType;
        var priced = type is MusicUnlockType.Gold or MusicUnlockType.GoldOrAdvertising or MusicUnlockType.Diamond or MusicUnlockType.DiamondOrAdvertising;
        return new SongRowData
        {
            indexId = s.id,
            id = s.musicPath,
            musicName = s.musicName,
            authorName = s.artName,
            starNumber = cache?.GetMusicStarCrownCount(s.musicPath) ?? 0,
            scoreNumber = cache?.GetMaxScore(s.musicPath) ?? 0,
            labelType = (LabelType)s.labelType,
            difficultyType = (DifficultyType)s.difficultyType,
            musicUnlockType = type,
            isGold = type is MusicUnlockType.Gold or MusicUnlockType.GoldOrAdvertising,
            tokenNumber = priced ? s.gold : 0,
            iconSprite = s.headSprite,
            ad = s.ad,
            scene = s.scene,
        };
    }
}
#pragma warning restore IDE1006
