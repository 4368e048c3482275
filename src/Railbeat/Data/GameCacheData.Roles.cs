using System.Globalization;
using Railbeat.Analytics;

namespace Railbeat.Data;

// Roles (ball skins) and themes: the per-role and per-theme keys, the selected role and the role offers.
#pragma warning disable IDE1006 // the table's own names
public sealed partial class GameCacheData
{
    /// <summary>A game-count role is complete at this progress.</summary>
    public const int RoleProgressComplete = 5;

    /// <summary>Id of the selected role; empty before the first choice.</summary>
    public string GetSelectedRole() => ReadText("SetSelectedRole_id");

    /// <summary>Selects a role: reports the attribution events (the first use of a role once), marks it used, stores it.</summary>
    public void SetSelectedRole(string id)
    {
        AnalyticsUtility.AppsFlyerTrack_Skin(id);
        if (GetUseSkinNumber(id) == 0) AnalyticsUtility.AppsFlyerTrack_Skinuse(id);
        SetUseSkinNumber(id);
        WriteText("SetSelectedRole_id", id);
    }

    /// <summary>
    /// The selected role's record (the argument is not used). With no role chosen yet, role "1" is
    /// selected and unlocked. A stored id the role table lacks gives the first role, so there is always a ball.
    /// </summary>
    public RoleAssets GetSelectedRoleAssets(string name)
    {
        var id = GetSelectedRole();
        if (id.Length == 0)
        {
            id = "1";
            SetSelectedRole(id);
            SetRoleUnlock(id, 1);
        }
        return FindRole(id) ?? (Roles.Count > 0 ? Roles[0] : new RoleAssets());
    }

    /// <summary>The role with that id: from the catalogue when it was built, else from the designer list; null when none.</summary>
    public RoleAssets? FindRole(string id)
    {
        if (allRoleInfoDic.TryGetValue(id, out var role)) return role;
        foreach (var r in Roles)
            if (r.Name == id) return r;
        return null;
    }

    /// <summary>1 when the role is owned.</summary>
    public int GetRoleUnlock(string role) => Mirrored(roleUnlock, "RoleUnlock_" + role);

    public void SetRoleUnlock(string role, int value) => Mirror(roleUnlock, "RoleUnlock_" + role, value);

    /// <summary>Ads watched towards the role.</summary>
    public int GetAdUnlockRoleNumber(string role) => Mirrored(roleAdUnlock, "AdUnlockRoleNumber_" + role);

    /// <summary>Counts one more ad watched towards the role.</summary>
    public void SetAdUnlockRoleNumber(string role) => Mirror(roleAdUnlock, "AdUnlockRoleNumber_" + role, GetAdUnlockRoleNumber(role) + 1);

    /// <summary>Progress towards a game-count role; <see cref="RoleProgressComplete"/> completes it.</summary>
    public int GetRoleProgress(string role) => ReadInt("RoleProgress_" + role);

    /// <summary>Counts one more step towards the game-count role.</summary>
    public void SetRoleProgress(string role) => AddInt("RoleProgress_" + role, 1);

    /// <summary>1 once the role has been selected at least once.</summary>
    public int GetUseSkinNumber(string role) => ReadInt("UseSkinNumber_" + role);

    public void SetUseSkinNumber(string role) => WriteInt("UseSkinNumber_" + role, 1);

    /// <summary>Theme id in use; -2 means a random unlocked theme.</summary>
    public int PlayerDefaultTheme { get => ReadInt("PlayerDefaultTheme_", defaultTheme); set => WriteInt("PlayerDefaultTheme_", value); }

    /// <summary>1 when the theme is unlocked.</summary>
    public int GetThemeUnlock(int theme) => Mirrored(themeUnlock, ThemeKey(theme));

    public void SetThemeUnlock(int theme, int value) => Mirror(themeUnlock, ThemeKey(theme), value);

    private static string ThemeKey(int theme) => "ThemeUnlock_" + theme.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first theme with that id, or null.</summary>
    public SceneThemeData? GetSceneThemeData(int id)
    {
        foreach (var t in allSceneThemeDatas)
            if (t.id == id) return t;
        return null;
    }

    /// <summary>The game-count role to offer after a run: the unfinished one with the lowest settlement order; null when none.</summary>
    public RoleAssets? GetGameNumberRoleInfo()
    {
        RoleAssets? best = null;
        foreach (var r in Roles)
        {
            if (r.UnlockType != RoleUnlockType.GameNumber || GetRoleProgress(r.Name) >= RoleProgressComplete) continue;
            if (best == null || r.SettlementId < best.SettlementId) best = r;
        }
        return best;
    }

    /// <summary>
    /// A reward role for the daily reward: the unowned reward role named <paramref name="roleID"/> when
    /// there is one, else one of the unowned reward roles at random; null when every reward role is owned.
    /// </summary>
    public RoleAssets? GetRewardRoleInfo(string roleID)
    {
        var pool = new List<RoleAssets>();
        foreach (var r in Roles)
        {
            if (r.UnlockType != RoleUnlockType.Reward || GetRoleUnlock(r.Name) != 0) continue;
            if (r.Name == roleID) return r;
            pool.Add(r);
        }
        return pool.Count == 0 ? null : pool[Random.Range(0, pool.Count)];
    }

    /// <summary>
    /// An unowned role to give away (push offers): one needing at most one ad, or a game-count role
    /// whose progress is complete; chosen at random. Found is false when there is none.
    /// </summary>
    public (RoleAssets? role, bool found) GetRandomNotUnlockedRole()
    {
        var pool = new List<RoleAssets>();
        foreach (var r in Roles)
        {
            if (GetRoleUnlock(r.Name) != 0 || r.AdNumber > 1) continue;
            if (r.UnlockType == RoleUnlockType.Advertising
                || (r.UnlockType == RoleUnlockType.GameNumber && GetRoleProgress(r.Name) >= RoleProgressComplete))
                pool.Add(r);
        }
        return pool.Count == 0 ? (null, false) : (pool[Random.Range(0, pool.Count)], true);
    }
}
#pragma warning restore IDE1006
