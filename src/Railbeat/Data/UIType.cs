namespace Railbeat.Data;

/// <summary>Which user interface is up.</summary>
public enum UIType
{
    InternalUI = 0,
    ExternalUI = 1,
    NewExternalUI = 2,
}
