namespace Railbeat.Data;

/// <summary>One playable role (ball skin), as the designer table gives it.</summary>
public sealed class RoleAssets
{
    /// <summary>Role id, the key of every per-role stored value; "1" is the default role.</summary>
    public string Name { get; set; } = "1";
    /// <summary>Name of the ball template the role's ball is made from ("Role/1" ... "Role/12").</summary>
    public string Main { get; set; } = "Role/1";
    /// <summary>Name of the portrait picture shown in lists and rewards ("head-1" ... "head-12").</summary>
    public string Head { get; set; } = "";
    public RoleUnlockType UnlockType { get; set; }
    /// <summary>Gold price when <see cref="UnlockType"/> is Gold.</summary>
    public int GoldNumber { get; set; }
    public AttributeType RoleAttributeType { get; set; }
    /// <summary>Starting hit points when <see cref="RoleAttributeType"/> is Hp.</summary>
    public int HP { get; set; }
    /// <summary>Extra coins as a fraction (0.1 is ten per cent) when <see cref="RoleAttributeType"/> is Gold.</summary>
    public float CoinPercent { get; set; }
    /// <summary>Order (ascending) in which game-count roles are offered after a run.</summary>
    public int SettlementId { get; set; }
    /// <summary>Ads to watch when <see cref="UnlockType"/> is Advertising.</summary>
    public int AdNumber { get; set; }
}
