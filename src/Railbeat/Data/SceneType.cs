namespace Railbeat.Data;

/// <summary>Where an action was taken: in a level or on the outer screens.</summary>
public enum SceneType
{
    External = 0,
    Internal = 1,
}
