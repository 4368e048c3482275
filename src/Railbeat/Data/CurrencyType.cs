namespace Railbeat.Data;

/// <summary>The two currencies.</summary>
public enum CurrencyType
{
    Gold = 0,
    Diamond = 1,
}
