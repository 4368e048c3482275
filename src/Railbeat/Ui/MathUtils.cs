namespace Railbeat.Ui;

/// <summary>Small float helpers behind the easing and wave curves.</summary>
public static class MathUtils
{
    public const float PI = 3.1415927f;
    public const float HalfPI = 1.5707964f;
    public const float TwoPI = 6.2831855f;

    public static bool IsNegative(float v) => v < 0f;
    public static float Sin(float v) => MathF.Sin(v);
    public static float ArcSin(float v) => MathF.Asin(v);

    public static void Switch(ref float a, ref float b) => (a, b) = (b, a);

    /// <summary>v multiplied by itself <paramref name="power"/> times; negative powers invert.</summary>
    public static float Power(float value, int power)
    {
        if (power == 0) return 1f;
        if (power < 0) return 1f / Power(value, -power);
        var r = value;
        for (var i = 1; i < power; i++) r *= value;
        return r;
    }

    /// <summary>
    /// How many whole times <paramref name="smallerValue"/> fits into <paramref name="largerValue"/>,
    /// negated when exactly one operand is negative; <paramref name="remainder"/> is what is left.
    /// </summary>
    public static float MultiplesAsFloat(float smallerValue, float largerValue, out float remainder)
    {
        if (smallerValue == 0f)
        {
            remainder = 0f;
            return 0f;
        }
        var negate = IsNegative(smallerValue) != IsNegative(largerValue);
        var s = MathF.Abs(smallerValue);
        var l = MathF.Abs(largerValue);
        remainder = l % s;
        var result = (l - remainder) / s;
        return negate ? -result : result;
    }
}
