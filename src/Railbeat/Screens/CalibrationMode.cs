namespace Railbeat.Screens;

/// <summary>What the player taps along to: clicks they hear, or silent flashes they see.</summary>
public enum CalibrationMode
{
    Audio,
    Visual,
}
