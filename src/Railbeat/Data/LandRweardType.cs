namespace Railbeat.Data;

/// <summary>What a login day, scratch prize, offer, challenge tier or dice square grants; a Diamond amount is paid as gold.</summary>
public enum LandRweardType
{
    None = 0,
    Diamond = 1,
    Role = 2,
    Music = 3,
    Free = 4,
    DiamondAndRole = 5,
}
