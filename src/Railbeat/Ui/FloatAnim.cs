/*
 * Shapes a progress value into eased or periodic motion by pure arithmetic. The easing pair raises
 * progress to a power, and Smooth then bends that result along a sine arc. The wave methods go
 * through Wave, which has TryCalcWaveValuesFor turn the bounds into a shift, a divider and a
 * phase, then hands these to WaveManual. Nothing here clamps its input, so callers wanting eased
 * ends must pass 0 to 1.
 */
namespace Railbeat.Ui;

/// <summary>Easing and wave curves used by moving track elements. Stateless.</summary>
public static class FloatAnim
{
    public static float PowerSmooth(float value, bool smoothStart, bool smoothEnd, int power)
    {
        if (power <= 1 || (!smoothStart && !smoothEnd)) return value;
        if (smoothStart && !smoothEnd) return MathUtils.Power(value, power);
        if (!smoothStart) return 1f - MathUtils.Power(1f - value, power);
        // Each half is rescaled to 0..1, eased on its own and halved again, so the pieces meet at
        // 0.5. With power 2, 0.25 gives 0.5 squared, halved: 0.125.
        return value < 0.5f
            ? PowerSmooth(2f * value, true, false, power) / 2f
            : (PowerSmooth(2f * value - 1f, false, true, power) + 1f) / 2f;
    }

    /// <summary>The in-place form: eases <paramref name="value"/> where it stands.</summary>
    public static void PowerSmooth(ref float value, bool smoothStart, bool smoothEnd, int power) =>
        value = PowerSmooth(value, smoothStart, smoothEnd, power);

    public static float Smooth(float value, bool smoothStart, bool smoothEnd, int power)
    {
        // A power of 1 or less leaves the value unchanged here, so only the sine shapes it.
        var w = PowerSmooth(value, smoothStart, smoothEnd, power);
        if (smoothStart && smoothEnd) return (MathF.Sin((w - 0.5f) * MathUtils.PI) + 1f) / 2f;
        if (smoothStart) return MathF.Sin((w - 1f) * MathUtils.HalfPI) + 1f;
        if (smoothEnd) return MathF.Sin(w * MathUtils.HalfPI);
        return w;
    }

    /// <summary>0 at 0, 1 at 0.5, 0 at 1.</summary>
    public static float Wave01(float value) => Wave(value, 0f, 1f, 0f);

    /// <summary>0, 1, 0, -1 at 0, 0.25, 0.5, 0.75.</summary>
    public static float Wave11(float value) => Wave(value, -1f, 1f, 0f);

    /// <summary><paramref name="steps"/> eased steps from 0 up to 1 as the value goes from 0 to 1.</summary>
    public static float SteppedWave01(float value, int steps)
    {
        if (steps < 2) return Wave01(value / 2f);
        var q = MathUtils.MultiplesAsFloat(1f, steps * value, out var r);
        // Halving the remainder uses only the wave's rising half. For 4 steps at 0.375, q is 1 and
        // r is 0.5, giving 0.25 + 0.5 / 4 = 0.375.
        return q / steps + Wave01(r / 2f) / steps;
    }

    /// <summary>A sine wave between the bounds that starts at 0 where the range allows. The starting value is not used.</summary>
    public static float Wave(float value, float minValue, float maxValue, float startingValue)
    {
        if (!TryCalcWaveValuesFor(minValue, maxValue, 0f, out var shift, out var divider, out var startShift)) return minValue;
        return WaveManual(value, shift, divider, startShift, 1f);
    }

    public static bool TryCalcWaveValuesFor(float minValue, float maxValue, float startingValue,
        out float valueShift, out float valueDivider, out float startShift)
    {
        if (minValue == maxValue)
        {
            // A flat range would divide by zero, so callers must not pass these zeros to
            // WaveManual; Wave returns the bound instead.
            valueShift = valueDivider = startShift = 0f;
            return false;
        }
        if (minValue > maxValue) MathUtils.Switch(ref minValue, ref maxValue);
        valueDivider = 2f / (maxValue - minValue);
        valueShift = minValue + 1f;
        // For bounds 0 and 1 the divider is 2 and the shift 1, so the phase is arcsin(-1) / 2π =
        // -0.25.
        startShift = GetWaveStartShift(startingValue, valueShift, valueDivider);
        return true;
    }

    public static float WaveManual(float value, float valueShift, float valueDivider, float startShift, float interval) =>
        (MathF.Sin((value + startShift) * MathUtils.TwoPI * interval) + valueShift) / valueDivider;

    /// <summary>
    /// Solves WaveManual for the phase at value 0; an arcsine argument outside -1..1 yields NaN.
    /// </summary>
    public static float GetWaveStartShift(float desiredStartingValue, float valueShift, float valueDivider, float interval) =>
        MathUtils.ArcSin(desiredStartingValue * valueDivider - valueShift) / (interval * MathUtils.TwoPI);

    public static float GetWaveStartShift(float desiredStartingValue, float valueShift, float valueDivider) =>
        GetWaveStartShift(desiredStartingValue, valueShift, valueDivider, 1f);
}
