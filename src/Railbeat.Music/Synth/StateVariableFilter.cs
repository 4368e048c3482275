namespace Railbeat.Music.Synth;

/// <summary>
/// 12 dB/octave state-variable filter in the trapezoidal (zero-delay feedback) form, which stays
/// stable when the cutoff is swept quickly, unlike the classic Chamberlin form.
/// </summary>
public struct StateVariableFilter
{
    private float _a1, _a2, _a3, _k;
    private float _ic1, _ic2;

    /// <param name="cutoffHz">Corner frequency, Hz.</param>
    /// <param name="q">Resonance (0.5 gentle, 0.707 flat, higher rings).</param>
    /// <param name="sampleRate">Samples per second.</param>
    public StateVariableFilter(double cutoffHz, double q, int sampleRate)
    {
        _a1 = _a2 = _a3 = _k = 0;
        _ic1 = _ic2 = 0;
        SetCutoff(cutoffHz, q, sampleRate);
    }

    public void SetCutoff(double cutoffHz, double q, int sampleRate)
    {
        double fc = Math.Clamp(cutoffHz, 10, sampleRate * 0.45);
        double g = Math.Tan(Math.PI * fc / sampleRate);
        double k = 1 / Math.Max(0.05, q);
        double a1 = 1 / (1 + g * (g + k));
        _a1 = (float)a1;
        _a2 = (float)(g * a1);
        _a3 = (float)(g * g * a1);
        _k = (float)k;
    }

    public float ProcessLow(float x)
    {
        Step(x, out _, out float v2);
        return v2;
    }

    public float ProcessBand(float x)
    {
        Step(x, out float v1, out _);
        return v1;
    }

    public float ProcessHigh(float x)
    {
        Step(x, out float v1, out float v2);
        return x - _k * v1 - v2;
    }

    private void Step(float v0, out float v1, out float v2)
    {
        float v3 = v0 - _ic2;
        v1 = _a1 * _ic1 + _a2 * v3;
        v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2 * v1 - _ic1;
        _ic2 = 2 * v2 - _ic2;
    }
}
