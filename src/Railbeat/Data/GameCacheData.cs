using Railbeat.Platform;

namespace Railbeat.Data;

/// <summary>
/// The player's data, over the preferences store, and the designer values of the level scene.
/// Persisted keys are written exactly as the stored format has them.
/// </summary>
#pragma warning disable IDE1006 // the table's own names
public sealed partial class GameCacheData : Behaviour
{
    public static GameCacheData? Instance { get; private set; }

    private IPreferences Prefs => World.Services.Preferences;

    // Designer values: the start values below hold until the designer tables (content/tables/designer.json) are applied.
    public List<RoleAssets> Roles { get; } = new() { new RoleAssets { Name = "1", Main = "Role/1" } };
    /// <summary>Seconds the death panel counts down before the revive offer goes.</summary>
    public int resurrectionTime { get; set; } = 3;
    public List<RewardData> dailyRewards { get; } = new();
    public List<StarReward> starRewards { get; } = new();
    /// <summary>Seconds of invincibility the HUD shows after a revive.</summary>
    public int InvincibleTime { get; set; } = 3;
    public int DailySongDeliveryCompleteStar { get; set; } = 2;
    public int newSongNumberStar { get; set; } = 2;
    /// <summary>Theme id a new player starts with.</summary>
    public int defaultTheme { get; set; }
    public List<SceneThemeData> allSceneThemeDatas { get; } = new();
    /// <summary>Combo counts at which the beat feedback celebrates.</summary>
    public List<int> comboCount { get; } = new();
    /// <summary>Key of the guide (first) song.</summary>
    public string GuideMusicName { get; set; } = "CoffinDanceMeme";
    /// <summary>Settlement multiplier of the gold.</summary>
    public int multiple { get; set; } = 5;
    public List<LoginBonus> landRewards { get; } = new();
    public List<GuagualeReward> guagualeRewards { get; } = new();
    public List<PushDatas> pushDatas { get; } = new();
    public List<ChallengeLevelDatas> challengeLevelDatas { get; } = new();
    /// <summary>Lateral half-width within which a balloon of another colour counts as touched, world units.</summary>
    public float missSection { get; set; } = 0.45f;
    /// <summary>Seconds between a death and the death panel or the reset.</summary>
    public float deathUITime { get; set; } = 1.2f;
    public List<MonopolyDatas> monopolyDatas { get; } = new();
    public List<PlayDiceDatas> playDiceDatas { get; } = new();
    /// <summary>Gold amount of the gold offers.</summary>
    public int goldUINumber { get; set; } = 3000;
    /// <summary>Game time the current level was entered, seconds.</summary>
    public double levelInTime { get; set; }

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>1 when sound is on.</summary>
    public int SoundSwitch() => Prefs.GetInt("SetVoice_") == 1 ? 0 : 1;
    public int SetPost => Prefs.GetInt("SetPost_");
    public int SetShock => Prefs.GetInt("SetShock_");

    public int GetMaxScore(string song) => Prefs.GetInt("MaxScore_" + song);

    /// <summary>Keys of the songs in the catalogue.</summary>
    public List<string> SongKeys { get; } = new();

    public int GetMusicStarCrownCount(string song) => Prefs.GetInt("MusicStarCrownCount_" + song);

    /// <summary>Number of catalogue songs whose best star and crown count is 3 or more.</summary>
    public int GetThreeStarNumber()
    {
        var n = 0;
        foreach (var key in SongKeys)
            if (GetMusicStarCrownCount(key) >= 3) n++;
        return n;
    }

    public RoleAssets GetSelectedRoleAssets(string fallback)
    {
        var id = Prefs.GetString("SetSelectedRole_id");
        if (id.Length == 0)
        {
            id = "1";
            Prefs.SetString("SetSelectedRole_id", id);
        }
        foreach (var r in Roles)
            if (r.Name == id) return r;
        // A role table without the stored role (or with no roles at all) still gives a ball.
        return Roles.Count > 0 ? Roles[0] : new RoleAssets();
    }

    /// <summary>Song key of the last ordinary song a run was started on, "-1" when none.</summary>
    public string GetNextOrdinaryMusic
    {
        get => Prefs.GetString("NextOrdinaryMusic_", "-1");
        set => Prefs.SetString("NextOrdinaryMusic_", value);
    }
}
#pragma warning restore IDE1006
