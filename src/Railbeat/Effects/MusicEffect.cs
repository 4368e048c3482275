using System.Numerics;
using Railbeat.Platform;

namespace Railbeat.Effects;

/// <summary>
/// Materials that pulse with the music: each frame the mean of a few bands of the sound-wave
/// ring's spectrum (the kick and bass by default) drives their glow, their opacity and a scale
/// vector. It shares the ring's analysis rather than measuring the song a second time.
/// </summary>
public sealed class MusicEffect : Behaviour
{
    /// <summary>Name of the scale vector written to the materials (x = y = z = the scale).</summary>
    public const string ScaleName = "_Scale";

    /// <summary>First band averaged.</summary>
    public int m_sampleOffset = 5;
    /// <summary>One past the last band averaged.</summary>
    public int m_sampleRate = 10;
    public bool m_isScale;
    public float m_scaleRate = 1f;
    /// <summary>Glow per unit of level (the material's emission, 0..1).</summary>
    public float m_emissionRate = 1f;
    /// <summary>Opacity per unit of level (the material's alpha, 0..1).</summary>
    public float m_blendRate = 1f;
    /// <summary>The materials driven.</summary>
    public readonly List<Material> m_materialList = new();
    /// <summary>The analysis read; found on the first frame when not set.</summary>
    public SoundWaveRing? m_anudio;

    /// <summary>The last mean level, 0..1.</summary>
    public float Level { get; private set; }

    public override void Update()
    {
        m_anudio ??= World.FindBehaviour<SoundWaveRing>();
        if (m_anudio == null) return;
        Apply(m_anudio.Levels);
    }

    /// <summary>Averages bands <see cref="m_sampleOffset"/> to <see cref="m_sampleRate"/> − 1 (0 for an empty range) and drives the materials.</summary>
    public void Apply(ReadOnlySpan<float> levels)
    {
        var from = Math.Max(m_sampleOffset, 0);
        var to = Math.Min(m_sampleRate, levels.Length);
        var sum = 0f;
        for (var i = from; i < to; i++) sum += levels[i];
        var a = to > from ? sum / (to - from) : 0f;
        Level = a;
        foreach (var m in m_materialList)
        {
            if (m_isScale)
            {
                var s = a * m_scaleRate + 1;
                m.SetVector(ScaleName, new Vector4(s, s, s, 1));
            }
            m.Emission = Math.Clamp(a * m_emissionRate, 0f, 1f);
            m.Color = m.Color.WithAlpha(Math.Clamp(a * m_blendRate, 0f, 1f));
        }
    }
}
