/*
 * Checks the raylib sound device against WAV files that the tests write as sine tones and against
 * two compressed fixtures. Every body runs through HiddenWindow.Run, which moves it to the one
 * raylib thread and rethrows its failed assertions on the test's own thread. Some devices are
 * built as if no sound card were there, others ask raylib whether one is ready, so the assertions
 * have to hold on machines with and without a card. Tone supplies nearly every song, and its
 * formula is repeated in the assertions to predict single samples.
 */
using Railbeat.Desktop.Audio;
using Railbeat.Platform;
using Raylib_cs;

namespace Railbeat.Desktop.Tests.Audio;

/// <summary>
/// The collection hands in the HiddenWindow and keeps its tests from running at the same time as
/// one another.
/// </summary>
[Collection(RaylibCollection.Name)]
public sealed class RaylibAudioDeviceTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so each case gets its own folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("railbeat-audio-").FullName;
    private readonly HiddenWindow raylib;

    public RaylibAudioDeviceTests(HiddenWindow raylib) => this.raylib = raylib;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A mono 16-bit sine tone of the given length.</summary>
    private string Tone(double seconds, int rate = 22050)
    {
        // The name comes from the length alone, so a second tone of the same length in one test
        // overwrites the first.
        var path = Path.Combine(dir, $"tone{seconds}.wav");
        var frames = (int)(seconds * rate);
        // The writer is disposed when the method returns, so the file is complete and closed
        // before a caller loads it.
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8);
        // The RIFF size counts what follows its own field: 36 header bytes plus two bytes per
        // frame. A 1.5 second tone has 33075 frames, so 66150 data bytes and 66186 here.
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        // Bytes per second: one channel of two-byte samples, 44100 at the default rate.
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        // A 440 Hz tone with a peak of 8000 out of 32768, so it reads back as floats of at most
        // about 0.244.
        for (var i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 2 * Math.PI * 440 / rate) * 8000));
        return path;
    }

    [Fact]
    public void The_song_window_is_the_loaded_song_up_to_the_asked_time_and_silence_once_unloaded() => raylib.Run(() =>
    {
        // Without a card the stream never plays, but the song's samples are still there to picture.
        using var device = new RaylibAudioDevice(deviceReady: false);
        Assert.True(device.Load(Tone(1.5), out var error), error);
        var window = new float[256];
        // The return value is the sample rate of the song, and 0 when there is nothing to picture.
        Assert.Equal(22050, device.ReadPlayingWindow(1.0, window));
        var end = 22050;
        for (var i = 0; i < window.Length; i++)
        {
            // The window ends just before the asked time: at 1.0 s its 256 values are samples
            // 21794 to 22049.
            var k = end - window.Length + i;
            // Dividing by 32768 turns the 16-bit value into the float range; the tolerance covers
            // the fraction lost when Tone cast to short.
            Assert.Equal(Math.Sin(k * 2 * Math.PI * 440 / 22050) * 8000 / 32768, window[i], 0.001);
        }
        // Before the song's start there is nothing yet.
        Assert.Equal(22050, device.ReadPlayingWindow(0.005, window));
        // 0.005 s is 110 whole samples at 22050 Hz, so the first 146 of the 256 values lie before
        // the song and must be zero.
        Assert.All(window[..(window.Length - 110)], v => Assert.Equal(0f, v));
        device.Unload();
        Assert.Equal(0, device.ReadPlayingWindow(1.0, window));
        // The window still held tone samples from the earlier read, so this shows that an unloaded
        // device clears the buffer and does not merely return 0.
        Assert.All(window, v => Assert.Equal(0f, v));
        Assert.Equal(0, new SilentAudioDevice().ReadPlayingWindow(1.0, window));
    });

    [Theory]
    [InlineData("disco.ogg")]
    [InlineData("disco.mp3")]
    public void An_ogg_or_mp3_song_is_pictured_too_once_read_in_the_background(string file) => raylib.Run(() =>
    {
        // Imported songs keep their own format; the stream plays them but hands out no samples,
        // so the sound-wave ring stood still through every one of them.
        using var device = new RaylibAudioDevice(deviceReady: false);
        Assert.True(device.Load(Path.Combine(AppContext.BaseDirectory, "Fixtures", file), out var error), error);
        // Load returns before the samples of a compressed song are decoded, so reading the window
        // without this wait would race the background work.
        device.Heard.Decoding.Wait();
        var window = new float[2048];
        Assert.True(device.ReadPlayingWindow(10.0, window) > 0);
        // The exact samples of the fixture are not known here, so one value clearly above silence
        // is enough.
        Assert.Contains(window, v => MathF.Abs(v) > 0.01f);
        // The next song's samples replace them; a WAV song's are there at once.
        Assert.True(device.Load(Tone(1.5), out error), error);
        // No wait is needed this time, and the 22050 shows that the tone has taken the place of
        // the compressed song.
        Assert.Equal(22050, device.ReadPlayingWindow(1.0, window));
        Assert.Equal(Math.Sin(22049 * 2 * Math.PI * 440 / 22050) * 8000 / 32768, window[^1], 0.001);
    });

    [Fact]
    public void The_opened_device_takes_a_song_whether_or_not_there_is_a_sound_card() => raylib.Run(() =>
    {
        var device = AudioDevices.Open();
        var wav = Tone(1.5);
        Assert.True(device.Load(wav, out var error), error);
        // Which branch runs depends on the machine; both demand that the load above succeeded.
        if (device is RaylibAudioDevice)
        {
            Assert.True(device.IsReady);
            Assert.False(device.IsSlavedToRunClock);
            Assert.Equal(1.5, device.LengthSeconds, 0.02);
        }
        else
        {
            // No card: the silent device follows the run's ticks, so the game keeps its clock.
            Assert.IsType<SilentAudioDevice>(device);
            Assert.False(device.IsReady);
            Assert.True(device.IsSlavedToRunClock);
        }
        device.Unload();
    });

    [Fact]
    public void A_raylib_stream_reports_the_length_of_its_file() => raylib.Run(() =>
    {
        // Opened only for its effect on raylib: the next line asks whether the sound output is
        // ready, which has to come after opening it.
        AudioDevices.Open();
        using var device = new RaylibAudioDevice(Raylib.IsAudioDeviceReady());
        Assert.True(device.Load(Tone(1.5), out var error), error);
        Assert.Equal(1.5, device.LengthSeconds, 0.02);
        // Loading over a loaded song must replace its length, not keep 1.5.
        Assert.True(device.Load(Tone(0.75), out error), error);
        Assert.Equal(0.75, device.LengthSeconds, 0.02);

        device.SetPitch(1.25f);
        device.Play(0.2);
        device.Update(0.016);
        // Playing an effect key that was never loaded must pass without an exception.
        device.PlayEffect("never-loaded");
        device.Pause();
        // Holds with or without a card, since a paused stream and one that never started both
        // count as not playing.
        Assert.False(device.IsPlaying);
        Assert.Equal(1.25f, device.Pitch);
    });

    [Fact]
    public void Missing_and_broken_files_are_refused_with_a_reason() => raylib.Run(() =>
    {
        AudioDevices.Open();
        using var device = new RaylibAudioDevice(Raylib.IsAudioDeviceReady());
        Assert.False(device.Load(Path.Combine(dir, "none.wav"), out var missing));
        Assert.Contains("none.wav", missing);

        var junk = Path.Combine(dir, "junk.wav");
        File.WriteAllText(junk, "this is not a wave file");
        Assert.False(device.Load(junk, out var broken));
        Assert.Contains("junk.wav", broken);
        // Neither refused file may leave a length or a playing state behind.
        Assert.Equal(0, device.LengthSeconds);
        Assert.False(device.IsPlaying);
    });

    [Theory]
    [InlineData("truncated to 45 bytes", "truncated")]
    [InlineData("data claims 4 GB", "truncated")]
    [InlineData("RIFF claims 4 GB", "RIFF header claims")]
    [InlineData("no samples", "no audio")]
    public void A_wav_file_that_claims_more_than_it_holds_never_reaches_the_decoder(string damage, string reason) => raylib.Run(() =>
    {
        AudioDevices.Open();
        using var device = new RaylibAudioDevice(Raylib.IsAudioDeviceReady());
        // Half a second gives 11025 frames: a 44-byte header and 22050 data bytes, 22094 in all.
        var good = File.ReadAllBytes(Tone(0.5));
        // Each arm yields a new array, so the damage below leaves the good bytes intact for the
        // final checks. Cutting at 45 keeps the header and a single data byte while the header
        // still claims 22050.
        var bad = damage switch
        {
            "truncated to 45 bytes" => good[..45],
            "no samples" => good[..44],
            _ => (byte[])good.Clone(),
        };
        // Offset 40 holds the data size and offset 4 the RIFF size; the largest uint is one byte
        // short of 4 GB.
        if (damage == "data claims 4 GB") BitConverter.TryWriteBytes(bad.AsSpan(40, 4), uint.MaxValue);
        if (damage == "RIFF claims 4 GB") BitConverter.TryWriteBytes(bad.AsSpan(4, 4), uint.MaxValue);
        // Both sizes are made to agree with the bare 44-byte header, so the refusal must come from
        // the missing samples and not from a false claim.
        if (damage == "no samples")
        {
            BitConverter.TryWriteBytes(bad.AsSpan(4, 4), 36u);
            BitConverter.TryWriteBytes(bad.AsSpan(40, 4), 0u);
        }
        var path = Path.Combine(dir, "bad.wav");
        File.WriteAllBytes(path, bad);

        // Each of these froze the stream or crashed the process inside the decoder before the check.
        Assert.False(device.Load(path, out var error));
        Assert.Contains(reason, error);
        // The same bytes are offered from memory as well, since files and byte arrays enter by
        // different methods and both must refuse.
        Assert.False(device.LoadWav(bad, "bad", out error));
        Assert.Contains(reason, error);
        Assert.False(device.LoadEffect("bad", path));
        Assert.False(device.LoadEffect("bad", bad));
        Assert.False(device.HasEffect("bad"));

        // The same device must still take a good song after all the refusals.
        Assert.True(device.LoadWav(good, "good", out error), error);
        Assert.Equal(0.5, device.LengthSeconds, 0.02);
        // Sounds need a sound card to load at all; streams load without one.
        if (device.IsReady) Assert.True(device.LoadEffect("good", good));
    });
}
