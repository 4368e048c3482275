namespace Railbeat.Screens;

/// <summary>What a round of tapping along says.</summary>
public enum CalibrationVerdict
{
    /// <summary>The taps agree closely enough that their median is worth storing.</summary>
    Suggested,
    /// <summary>The taps scatter too widely: their median could be off by more than a step of the delay.</summary>
    TooUneven,
    /// <summary>Too few beats were answered to say anything.</summary>
    TooFewTaps,
}
