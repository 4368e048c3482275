using Railbeat.Analytics;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Hud;

namespace Railbeat.Rewards;

/// <summary>The three things an activity gives away (gold, a role, a song), each with its report, in one place.</summary>
public static class RewardGrants
{
    private static string Song => GameCacheData.Instance?.PlayerPlayMusicID ?? "";

    /// <summary>Pays gold and reports it; nothing for an amount of 0 or less.</summary>
    public static void Gold(int amount, string cType, bool isDouble)
    {
        if (GameCacheData.Instance is not { } cache || amount <= 0) return;
        cache.PlayerGoldUpdate(IncreaseOrDecrease.Increase, amount);
        AnalyticsUtility.Track_Coins_Get(cache.PlayerGold, amount, cType, Song, isDouble);
    }

    /// <summary>Unlocks a role and reports it; with <paramref name="equip"/> it is also selected and put on the ball.</summary>
    public static void Role(string name, string cType, bool equip)
    {
        if (GameCacheData.Instance is not { } cache || name.Length == 0) return;
        cache.SetRoleUnlock(name, 1);
        AnalyticsUtility.Track_Skin_Get(OwnedRoles(cache), cType, name, "Reward");
        if (!equip) return;
        Equip(name, cType);
    }

    /// <summary>Selects a role won earlier and puts it on the ball.</summary>
    public static void Equip(string name, string cType)
    {
        if (GameCacheData.Instance is not { } cache || name.Length == 0) return;
        cache.SetSelectedRole(name);
        AnalyticsUtility.Track_Skin_Use(OwnedRoles(cache), name, cType);
        InternalUIRootUIPanel.Instance?.gameControllerForRuntime?.RefreshRole();
    }

    /// <summary>Unlocks a song for good and reports it.</summary>
    public static void Music(string key, string cType, int scene)
    {
        if (GameCacheData.Instance is not { } cache || key.Length == 0) return;
        cache.SetMusicUnlock(key, 1);
        AnalyticsUtility.Unclock_Suc(key, cType, scene, GameManager.Instance?.isDayNew);
    }

    private static int OwnedRoles(GameCacheData cache)
    {
        var n = 0;
        foreach (var r in cache.Roles)
            if (cache.GetRoleUnlock(r.Name) != 0) n++;
        return n;
    }
}
