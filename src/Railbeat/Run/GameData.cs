namespace Railbeat.Run;

/// <summary>The result record of a run, passed by copy to the HUD and the panels.</summary>
public struct GameData
{
    public int MaxScoreNoConver;
    public int Score;
    public int ScoreNoConver;
    public int Coin;
    /// <summary>0 to 1.</summary>
    public float Progress;
    /// <summary>Track length, world units.</summary>
    public float MaxLength;
    public int ReviveTime;
    public bool IsSuccess;
    public bool IsIfiniteMode;
    /// <summary>Endless laps completed, 0 to 3.</summary>
    public int IfiniteCount;
}
