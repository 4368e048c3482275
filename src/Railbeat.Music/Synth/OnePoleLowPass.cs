namespace Railbeat.Music.Synth;

/// <summary>6 dB/octave low-pass: cheap smoothing for tone and parameter changes.</summary>
public struct OnePoleLowPass
{
    private float _coefficient;
    private float _state;

    /// <param name="cutoffHz">Corner frequency, Hz.</param>
    /// <param name="sampleRate">Samples per second.</param>
    public OnePoleLowPass(double cutoffHz, int sampleRate)
    {
        _state = 0;
        _coefficient = 0;
        SetCutoff(cutoffHz, sampleRate);
    }

    public void SetCutoff(double cutoffHz, int sampleRate) =>
        _coefficient = (float)(1 - Math.Exp(-2 * Math.PI * Math.Clamp(cutoffHz, 1, sampleRate * 0.49) / sampleRate));

    public float Process(float x)
    {
        _state += _coefficient * (x - _state);
        return _state;
    }
}
