namespace Railbeat.Screens;

/// <summary>
/// The outcome of one round: how many beats were answered, the median of the tap errors (positive
/// when the taps came after the beats) and their spread as a standard deviation estimated from the
/// median absolute deviation, all in seconds.
/// </summary>
public readonly record struct TapCalibrationResult(CalibrationVerdict Verdict, int Taps, double MedianError, double Spread)
{
    public bool HasSuggestion => Verdict == CalibrationVerdict.Suggested;
}
