namespace Railbeat.Screens;

/// <summary>Where the tap-along screen is: explaining, counting a round, or showing what it found.</summary>
public enum CalibrationState
{
    Intro,
    Round,
    Result,
}
