namespace Railbeat.Data;

/// <summary>Which bonus a role gives.</summary>
public enum AttributeType
{
    None = 0,
    Gold = 1,
    Hp = 2,
}
