namespace Railbeat.Data;

/// <summary>The direction of a currency change.</summary>
public enum IncreaseOrDecrease
{
    Increase = 0,
    Decrease = 1,
}
