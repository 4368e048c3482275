namespace Railbeat.Analytics;

/// <summary>The super property the challenge sets when it hands the player back to an earlier song.</summary>
#pragma warning disable IDE1006 // the reports' own names
public static partial class AnalyticsUtility
{
    /// <summary>"Levelid" of the super properties: the id of <paramref name="song"/>, 0 when it has no record.</summary>
    public static void SetLevelId(string song)
    {
        DynamicProps["Levelid"] = LevelId(song);
        Sink?.SetSuperProperties(DynamicProps);
    }
}
#pragma warning restore IDE1006
