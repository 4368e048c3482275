namespace Railbeat.Data;

/// <summary>How a role is obtained.</summary>
public enum RoleUnlockType
{
    None = 0,
    Gold = 1,
    Advertising = 2,
    GameNumber = 3,
    Reward = 4,
    Lottery = 5,
    Login = 6,
    Monopoly = 7,
    PlayDice = 8,
}
