using Railbeat.Platform;

namespace Railbeat.Data;

/// <summary>
/// The player's data, over the preferences store, and the designer values of the level scene.
/// Persisted keys are written exactly as the stored format has them.
/// </summary>
public sealed class GameCacheData : Behaviour
{
    public static GameCacheData? Instance { get; private set; }

    private IPreferences Prefs => World.Services.Preferences;

    public List<RoleAssets> Roles { get; } = new() { new RoleAssets { Name = "1", Main = "Role/1" } };
    public string GuideMusicName { get; set; } = "CoffinDanceMeme";
    /// <summary>Lateral half-width within which a balloon of another colour counts as touched, world units.</summary>
    public float missSection { get; set; } = 0.45f;
    /// <summary>Seconds between a death and the death panel or the reset.</summary>
    public float deathUITime { get; set; } = 1.2f;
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
        return Roles[0];
    }

    /// <summary>Song key of the last ordinary song a run was started on, "-1" when none.</summary>
    public string GetNextOrdinaryMusic
    {
        get => Prefs.GetString("NextOrdinaryMusic_", "-1");
        set => Prefs.SetString("NextOrdinaryMusic_", value);
    }
}
