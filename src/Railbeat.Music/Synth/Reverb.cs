namespace Railbeat.Music.Synth;

/// <summary>
/// A plain room reverb: eight damped feedback combs in parallel and four all-passes in series per
/// side, the right side's delays a little longer than the left's so the tail spreads in stereo.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombDelays = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllPassDelays = { 556, 441, 341, 225 };
    private const int StereoSpread = 23;

    /// <summary>Size of the room, 0..1 (longer tail).</summary>
    public float RoomSize { get; init; } = 0.8f;
    /// <summary>How much each reflection loses in the highs, 0..1.</summary>
    public float Damping { get; init; } = 0.4f;

    /// <summary>Adds the reverb of a mono send to interleaved stereo output.</summary>
    /// <param name="output">L, R, ... samples, as many frames as <paramref name="send"/> has samples.</param>
    /// <param name="send">Mono input to the room.</param>
    /// <param name="sampleRate">Samples per second; the delays are scaled from 44.1 kHz.</param>
    public void Process(float[] output, float[] send, int sampleRate)
    {
        // The two sides share nothing, so they run side by side, each into its own buffer (two threads
        // writing neighbouring floats of one array would fight over cache lines).
        var sides = new float[2][];
        Parallel.For(0, 2, side => sides[side] = Side(send, sampleRate, side));
        for (int n = 0; n < send.Length; n++)
        {
            output[2 * n] += sides[0][n];
            output[2 * n + 1] += sides[1][n];
        }
    }

    private float[] Side(float[] send, int sampleRate, int side)
    {
        double scale = sampleRate / 44100.0;
        float feedback = 0.7f + 0.28f * Math.Clamp(RoomSize, 0f, 1f);
        float damp = Math.Clamp(Damping, 0f, 1f);
        var wetOut = new float[send.Length];
        var combs = new float[CombDelays.Length][];
        var combAt = new int[CombDelays.Length];
        var combLow = new float[CombDelays.Length];
        for (int c = 0; c < combs.Length; c++) combs[c] = new float[(int)((CombDelays[c] + side * StereoSpread) * scale)];
        var passes = new float[AllPassDelays.Length][];
        var passAt = new int[AllPassDelays.Length];
        for (int a = 0; a < passes.Length; a++) passes[a] = new float[(int)((AllPassDelays[a] + side * StereoSpread) * scale)];
        for (int n = 0; n < send.Length; n++)
        {
            float input = send[n] * 0.03f;
            float wet = 0;
            for (int c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                float y = line[combAt[c]];
                combLow[c] = y * (1 - damp) + combLow[c] * damp;
                line[combAt[c]] = input + combLow[c] * feedback;
                if (++combAt[c] == line.Length) combAt[c] = 0;
                wet += y;
            }
            for (int a = 0; a < passes.Length; a++)
            {
                var line = passes[a];
                float b = line[passAt[a]];
                line[passAt[a]] = wet + b * 0.5f;
                wet = b - wet;
                if (++passAt[a] == line.Length) passAt[a] = 0;
            }
            wetOut[n] = wet;
        }
        return wetOut;
    }
}
