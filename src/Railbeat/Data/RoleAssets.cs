namespace Railbeat.Data;

/// <summary>One playable role (ball skin).</summary>
public sealed class RoleAssets
{
    /// <summary>Role id; "1" is the default role.</summary>
    public string Name { get; set; } = "1";
    /// <summary>Name of the ball template the role's ball is made from.</summary>
    public string Main { get; set; } = "Role/1";
    public AttributeType RoleAttributeType { get; set; }
    public int HP { get; set; }
    public float CoinPercent { get; set; }
}
