using Railbeat.Music.Audio;
using Railbeat.Music.Songs;
using Railbeat.Music.Synth;

namespace Railbeat.Music.Tests;

public class SongShapeTests
{
    private const int Rate = 44100;

    public static TheoryData<string> Catalogue() => new(BuiltInSongs.Catalogue);

    private static float[] Stereo(int frames, Func<int, (double L, double R)> at)
    {
        var s = new float[frames * 2];
        for (int n = 0; n < frames; n++)
        {
            var (l, r) = at(n);
            s[2 * n] = (float)l;
            s[2 * n + 1] = (float)r;
        }
        return s;
    }

    [Fact]
    public void The_meter_reads_a_reference_tone_at_its_level_and_gates_out_silence_and_quiet_stretches()
    {
        // A 1 kHz tone at -20 dBFS on both sides reads -20 LUFS.
        double amp = Math.Pow(10, -20 / 20.0);
        var tone = Stereo(10 * Rate, n => (amp * Math.Sin(2 * Math.PI * 1000 * n / Rate), amp * Math.Sin(2 * Math.PI * 1000 * n / Rate)));
        Assert.InRange(new LoudnessMeter(tone, Rate).Integrated(), -20.2, -19.8);

        // The same tone followed by as long a stretch 30 dB down: the quiet blocks fall under the
        // relative gate, so the reading stays the tone's and not the average of the two.
        double quiet = amp * Math.Pow(10, -30 / 20.0);
        var mixed = Stereo(20 * Rate, n =>
        {
            double a = n < 10 * Rate ? amp : quiet;
            double x = a * Math.Sin(2 * Math.PI * 1000 * n / Rate);
            return (x, x);
        });
        Assert.InRange(new LoudnessMeter(mixed, Rate).Integrated(), -20.3, -19.7);

        Assert.Equal(double.NegativeInfinity, new LoudnessMeter(new float[2 * Rate], Rate).Integrated());
        // Low rumble counts for less than a tone in the ear's best range.
        var rumble = Stereo(5 * Rate, n => (amp * Math.Sin(2 * Math.PI * 30 * n / Rate), amp * Math.Sin(2 * Math.PI * 30 * n / Rate)));
        Assert.True(new LoudnessMeter(rumble, Rate).Integrated() < -21);
    }

    [Fact]
    public void True_peak_finds_the_crest_between_samples_and_width_tells_mono_from_stereo()
    {
        // A tone at a quarter of the rate sampled 45 degrees off its crest: every sample is at 0.707 of
        // the crest, the true peak is the crest.
        var between = Stereo(Rate, n => { double x = 0.5 * Math.Sin(Math.PI / 2 * n + Math.PI / 4); return (x, x); });
        Assert.InRange(between.Max(Math.Abs), 0.353, 0.355);
        Assert.InRange(LoudnessMeter.TruePeakDb(between), 20 * Math.Log10(0.5) - 0.3, 20 * Math.Log10(0.5) + 0.1);

        var rng = new Random(5);
        var mono = Stereo(Rate, _ => { double x = rng.NextDouble() - 0.5; return (x, x); });
        var wide = Stereo(Rate, _ => (rng.NextDouble() - 0.5, rng.NextDouble() - 0.5));
        Assert.Equal(0, LoudnessMeter.Width(mono, Rate), 6);
        Assert.InRange(LoudnessMeter.Width(wide, Rate), 0.9, 1.1);
    }

    [Fact]
    public void A_build_rises_to_the_chorus_level_and_a_chorus_steps_up_at_its_first_frame()
    {
        var script = BuiltInSongs.Get(BuiltInSongs.StarfallAnthem);
        var track = Sequencer.Sequence(script);
        var curve = SongRenderer.LevelCurve(script, track);
        var build = track.Sections.First(s => s.Name == "build");
        var chorus = track.Sections[build.Index + 1];
        double Db(long frame) => 20 * Math.Log10(curve[frame]);
        Assert.Equal(script.Sections[build.Index].PlayedLevelDb, Db(build.StartSample), 2);
        Assert.True(Db((build.StartSample + chorus.StartSample) / 2) > Db(build.StartSample) + 1);
        Assert.Equal(SectionScript.UsualLevelDb("chorus"), Db(chorus.StartSample), 2);
        // The verse before the build sits under the chorus.
        Assert.Equal(0, Db(track.Sections.First(s => s.Name == "verse").StartSample), 2);
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void Every_song_is_at_the_catalogue_loudness_under_the_peak_limit_lifts_in_its_chorus_and_is_wide(string key)
    {
        var levels = SongLevels.Measure(CatalogueRenders.Get(key));
        Assert.InRange(levels.IntegratedLufs, SongRenderer.LoudnessTarget - 1, SongRenderer.LoudnessTarget + 1);
        Assert.True(levels.TruePeakDb <= Mixer.TruePeakLimitDb, $"{key}: true peak {levels.TruePeakDb:0.00} dBTP");
        Assert.InRange(levels.ChorusOverVerseDb, 2, 4);
        Assert.True(levels.Width >= 0.15, $"{key}: width {levels.Width:0.00} is close to mono");
    }
}
