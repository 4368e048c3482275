/*
 * Checks that the sound-wave ring's bars follow the song's samples at the song clock. The song is
 * loud in the bass for four seconds and quiet after, and comes either from BassSong, which
 * computes it on request, or from a WAV file that PlayingFile writes and the silent device
 * decodes. Run advances the app in fixed ticks, and Section reduces the bars to a low and a high
 * average. Three seconds of play land in the loud part and three more in the quiet part, so two
 * readings can be compared.
 */
using Railbeat.Boot;
using Railbeat.Effects;
using Railbeat.Music.Analysis.Import;
using Railbeat.Music.Audio;
using Railbeat.Music.Events;
using Railbeat.Platform;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Effects;

/// <summary>The sound-wave ring follows the samples the song plays at the song clock.</summary>
public class SoundWaveRingTests
{
    /// <summary>
    /// Plays nothing, like the silent device, but hands out a made-up song: a loud bass note for
    /// the first four seconds, the same note 40 dB quieter after; a soft high tone throughout.
    /// </summary>
    private sealed class BassSong : IAudioDevice
    {
        public const int Rate = 44100;
        /// <summary>
        /// Carries the playback state; the members below pass straight through to it, and only
        /// ReadPlayingWindow answers for itself.
        /// </summary>
        private readonly SilentAudioDevice inner = new();
        /// <summary>
        /// The song time of the latest window request, -1 until the first. The test compares it
        /// with the music player's position to show that the ring asks for the right moment.
        /// </summary>
        public double AskedAt = -1;

        public bool IsReady => inner.IsReady;
        public bool IsSlavedToRunClock => inner.IsSlavedToRunClock;
        public bool IsPlaying => inner.IsPlaying;
        public double PositionSeconds => inner.PositionSeconds;
        public double LengthSeconds => inner.LengthSeconds;
        public float Pitch => inner.Pitch;
        public bool Load(string path, out string error) => inner.Load(path, out error);
        public void LoadSilent(double lengthSeconds) => inner.LoadSilent(lengthSeconds);
        public void Unload() => inner.Unload();
        public void Play(double fromSeconds) => inner.Play(fromSeconds);
        public void Pause() => inner.Pause();
        public void Resume() => inner.Resume();
        public void Stop() => inner.Stop();
        public void SetPitch(float pitch) => inner.SetPitch(pitch);
        public void SetVolume(float volume) => inner.SetVolume(volume);
        public void Update(double wallSeconds) => inner.Update(wallSeconds);
        public void AdvanceTick(double runSeconds) => inner.AdvanceTick(runSeconds);
        public void PlayEffect(string key, float pitch = 1f) => inner.PlayEffect(key, pitch);

        /// <summary>
        /// Fills the window with the samples that lead up to the given time. For 1 s and 64
        /// samples, end is 44100 and the window holds samples 44036 to 44099. The return value is
        /// the sample rate.
        /// </summary>
        public int ReadPlayingWindow(double songSeconds, Span<float> into)
        {
            AskedAt = songSeconds;
            var end = (long)(songSeconds * Rate);
            for (var i = 0; i < into.Length; i++) into[i] = At((end - into.Length + i) / (double)Rate);
            return Rate;
        }

        /// <summary>
        /// A pure function of time, so the computed song and the WAV file carry the same signal.
        /// Times before the start are silence, which fills the front of a window asked for at the
        /// very beginning. The peak is at most 0.8 + 0.05 = 0.85, inside the range of -1 to 1.
        /// </summary>
        public static float At(double t)
        {
            if (t < 0) return 0;
            var bass = (t < 4 ? 0.8 : 0.008) * Math.Sin(2 * Math.PI * 70 * t);
            var high = 0.05 * Math.Sin(2 * Math.PI * 3000 * t);
            return (float)(bass + high);
        }
    }

    /// <summary>The same song as a WAV file in a level's folder, played by the silent device that reads its songs.</summary>
    private static (GameApp app, SilentAudioDevice device) PlayingFile(string dir)
    {
        // Nine seconds, longer than the six the test plays, so the song does not end during a
        // reading.
        var samples = new float[BassSong.Rate * 9];
        for (var i = 0; i < samples.Length; i++) samples[i] = BassSong.At(i / (double)BassSong.Rate);
        WavWriter.Write(Path.Combine(dir, "song.wav"), samples, BassSong.Rate, channels: 1);
        var device = new SilentAudioDevice { Decoder = new ManagedAudioDecoder() };
        var app = new GameApp(new Services { Music = new MusicPlayer(device) }, new GameOptions { Auto = true, DataDir = dir });
        var map = Levels.Tiles(200);
        map.songTrack = new SongTrack { key = "bass-file", audio = "song.wav" };
        if (!app.LoadLevel(map, dir, out var error)) throw new InvalidOperationException(error);
        // Decoding runs in the background; starting the run before it is done would let the ring
        // read while the samples are still missing.
        device.Heard.Decoding.Wait();
        app.StartRun();
        return (app, device);
    }

    private static (GameApp app, BassSong song) Playing()
    {
        var song = new BassSong();
        var app = new GameApp(new Services { Music = new MusicPlayer(song) }, new GameOptions { Auto = true, DataDir = Path.GetTempPath() });
        if (!app.LoadLevel(Levels.Tiles(200), null, out var error)) throw new InvalidOperationException(error);
        app.StartRun();
        return (app, song);
    }

    /// <summary>
    /// Time passes only through ticks, so the seconds are turned into the nearest whole number of
    /// them and the result does not depend on how fast the machine is.
    /// </summary>
    private static void Run(GameApp app, double seconds)
    {
        var n = (long)Math.Round(seconds * FixedStepper.TicksPerSecond);
        for (long i = 0; i < n; i++) app.Tick(Game.Idle);
    }

    /// <summary>
    /// The low figure is the mean of the first three bars, where the 70 Hz note shows, and the high
    /// figure that of the last six, where the level must hold steady between the sections.
    /// </summary>
    private static (float low, float high) Section(SoundWaveRing ring)
    {
        var h = ring.Heights;
        return (h[..3].ToArray().Average(), h[^6..].ToArray().Average());
    }

    [Fact]
    public void A_loud_bass_section_lifts_the_low_bars_more_than_a_quiet_one_and_leaves_the_high_bars_alone()
    {
        var (app, song) = Playing();
        var ring = app.World.FindBehaviour<SoundWaveRing>()!;
        Run(app, 3);
        // Both are song times in seconds and must agree to three decimals.
        Assert.Equal(app.Music.SongPosition, song.AskedAt, 3);
        var loud = Section(ring);
        Run(app, 3);
        var quiet = Section(ring);
        Assert.True(loud.low > quiet.low + 1f, $"low bars {loud.low:F2} in the loud section, {quiet.low:F2} in the quiet one");
        Assert.True(loud.low > loud.high, "the bass is the loudest band of the loud section");
        // The high tone is the same in both sections, so its bars may differ only by rounding to
        // one decimal; a bass change leaking into them would show here.
        Assert.Equal(loud.high, quiet.high, 1);
        Assert.True(ring.Pulse > 0 && ring.Pulse < 1);
    }

    [Fact]
    public async Task A_song_the_sound_output_only_stands_in_for_still_moves_the_ring_from_its_file()
    {
        // The window without a sound card plays songs on the silent device; the ring used to hear
        // nothing there, so it stood still through every song.
        var dir = Directory.CreateTempSubdirectory("railbeat-ring-").FullName;
        try
        {
            var (app, device) = PlayingFile(dir);
            var ring = app.World.FindBehaviour<SoundWaveRing>()!;
            Run(app, 3);
            var loud = Section(ring);
            Run(app, 3);
            var quiet = Section(ring);
            Assert.True(loud.low > quiet.low + 1f, $"low bars {loud.low:F2} in the loud section, {quiet.low:F2} in the quiet one");
            Assert.True(loud.low > loud.high);

            // Another song forgets this one's samples until its own are read; without a decoder none are.
            var window = new float[64];
            // Loading anything else must drop the decoded samples at once: a return of 0 means
            // there is nothing to hear.
            device.LoadSilent(10);
            Assert.Equal(0, device.ReadPlayingWindow(2, window));
            var deaf = new SilentAudioDevice();
            Assert.True(SongResolver.TryLoad(new SongTrack { audio = "song.wav" }, dir, dir, deaf, out _));
            // Waiting for the decoding to finish shows that nothing arrives even afterwards, not
            // merely that it is not there yet.
            await deaf.Heard.Decoding;
            Assert.Equal(0, deaf.ReadPlayingWindow(2, window));
            Assert.All(window, v => Assert.Equal(0f, v));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void With_the_song_stopped_the_ring_sinks_to_rest_and_never_past_its_cap()
    {
        var (app, _) = Playing();
        var ring = app.World.FindBehaviour<SoundWaveRing>()!;
        Run(app, 1);
        // The highest a bar may stand, worked out from the ring's own settings so that the test
        // holds when they are tuned.
        var cap = ring.maxLength + ring.phaseValue - 1;
        Assert.All(ring.Heights.ToArray(), h => Assert.InRange(h, 0, cap));
        app.Music.Pause();
        Run(app, 0.5);
        // The resting height is ring.length, not zero; half a second without music must bring each
        // bar to within two decimals of it.
        Assert.All(ring.Heights.ToArray(), h => Assert.Equal(ring.length, h, 2));
    }

    [Fact]
    public void Silence_halves_a_bar_towards_its_rest_each_frame()
    {
        var ring = new SoundWaveRing();
        // The ring is stepped directly, without a world or a song, on a spectrum of a single band.
        // The first step takes the bar to halfway between its rest and the full intensity.
        ring.Step(new float[] { 1f });
        var first = ring.Heights[0];
        Assert.Equal((ring.intensityValue + ring.length) * 0.5f, first, 4);
        ring.Step(new float[] { 0f });
        // Half of the distance above the rest is left after each silent step: with a rest of 1, a
        // bar at 5 would go to 3 and then to 2.
        Assert.Equal(ring.length + (first - ring.length) * 0.5f, ring.Heights[0], 4);
    }
}
