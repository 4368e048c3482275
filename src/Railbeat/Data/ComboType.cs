namespace Railbeat.Data;

/// <summary>The look of a judgement.</summary>
public enum ComboType
{
    None = -1,
    Miss = 0,
    Great = 1,
    Prefect = 2,
    Cool = 3,
}
