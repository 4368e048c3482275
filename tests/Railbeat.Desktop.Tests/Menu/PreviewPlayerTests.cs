/*
 * Checks when PreviewPlayer starts and stops the clip of the selected song. Update is called with
 * the selected key and the seconds passed, so the tests control time and need no real waiting. A
 * recording device stands in for the sound output, and its list of calls shows the order in which
 * clips are loaded, played and released.
 */
using Railbeat.Desktop.Menu;
using Railbeat.Platform;

namespace Railbeat.Desktop.Tests.Menu;

public class PreviewPlayerTests
{
    /// <summary>Records what the list asks of the sound output.</summary>
    private sealed class Device : IAudioDevice
    {
        /// <summary>
        /// Only load, unload, play and stop are recorded; the other calls leave no trace in the
        /// compared lists.
        /// </summary>
        public readonly List<string> Calls = new();
        public bool IsReady => true;
        public bool IsSlavedToRunClock => false;
        public bool IsPlaying { get; private set; }
        public double PositionSeconds => 0;
        public double LengthSeconds => 20;
        public float Pitch { get; private set; } = 1;
        public bool Load(string path, out string error) { Calls.Add("load " + path); error = ""; return true; }
        public void LoadSilent(double lengthSeconds) { }
        public void Unload() => Calls.Add("unload");
        public void Play(double fromSeconds) { Calls.Add("play"); IsPlaying = true; }
        public void Pause() { }
        public void Resume() { }
        public void Stop() { Calls.Add("stop"); IsPlaying = false; }
        public void SetPitch(float pitch) => Pitch = pitch;
        public void SetVolume(float volume) { }
        public void Update(double wallSeconds) { }
        public void AdvanceTick(double runSeconds) { }
        public void PlayEffect(string key, float pitch = 1f) { }
    }

    private static (PreviewPlayer, Device) Player(Func<string, string?>? clipFor = null)
    {
        var device = new Device();
        var player = new PreviewPlayer(device, new[] { "a", "b", "c" }, clipFor ?? (k => $"/clips/{k}.wav"));
        // Clips are prepared in the background, so without this wait an Update could come before
        // its clip is there.
        player.Making.Wait();
        return (player, device);
    }

    [Fact]
    public void A_clip_plays_once_the_selection_rests_and_stops_when_it_moves_on()
    {
        var (player, device) = Player();
        // 0.2 s of rest is too short; the next call brings it to 0.45 s, which is enough.
        player.Update("a", 0.2);
        Assert.Null(player.Playing);
        player.Update("a", 0.25);
        Assert.Equal("a", player.Playing);
        // Scrolling past b does not start it; resting on c does.
        player.Update("b", 0.1);
        // The rest time starts again with each new key: c has 0.1 s here and 0.45 s after the next
        // call.
        player.Update("c", 0.1);
        player.Update("c", 0.35);
        // The old clip is stopped and unloaded before the next is loaded, and b never appears.
        Assert.Equal(new[] { "load /clips/a.wav", "play", "stop", "unload", "load /clips/c.wav", "play" }, device.Calls);
    }

    [Fact]
    public void A_level_silences_the_clip_and_it_comes_back_with_the_list()
    {
        var (player, device) = Player();
        player.Update("a", 0.5);
        player.Silence();
        Assert.Null(player.Playing);
        // Silence also resets the rest time, or the 0.5 s from before would start the clip at
        // once.
        player.Update("a", 0.1);
        Assert.Null(player.Playing);
        player.Update("a", 0.4);
        Assert.Equal("a", player.Playing);
        Assert.Equal(2, device.Calls.Count(c => c == "play"));
    }

    [Fact]
    public void A_song_without_a_clip_stays_quiet()
    {
        var (player, device) = Player(k => k == "b" ? null : $"/clips/{k}.wav");
        // A full second is well past the rest time, so only the missing clip can keep it quiet.
        player.Update("b", 1);
        Assert.Null(player.Playing);
        Assert.Empty(device.Calls);
    }
}
