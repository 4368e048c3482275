namespace Railbeat.Platform;

/// <summary>
/// The song side of the run clock. Game logic starts, seeks, pauses and pitches the song here at
/// tick time; for a real device the request reaches the device at the end of the displayed frame,
/// shifted by the run time that passed since the tick asked, so song and track stay in step. Each
/// frame it turns the device's stepped position into how much run time the frame covers.
/// </summary>
public sealed class MusicPlayer
{
    private readonly SongClock songClock = new();
    private readonly FixedStepper stepper = new();
    private double runTime;
    private double mapRun, mapSong;
    private bool following;
    private bool pendingPlay, pendingResume;
    private double pendingFrom, pendingAt;

    public MusicPlayer(IAudioDevice device) => Device = device;

    public IAudioDevice Device { get; }
    /// <summary>Run time so far: the sum of every tick, seconds.</summary>
    public double RunTime => runTime;
    public float Pitch { get; private set; } = 1f;
    public bool IsPlaying => Device.IsSlavedToRunClock ? Device.IsPlaying : following || pendingPlay || pendingResume;
    public FixedStepper Stepper => stepper;

    /// <summary>The song estimate, song seconds (for a slaved device its exact position).</summary>
    public double SongPosition => Device.IsSlavedToRunClock ? Device.PositionSeconds : songClock.Position;

    public void Play(double fromSeconds)
    {
        if (Device.IsSlavedToRunClock)
        {
            Device.Play(fromSeconds);
            return;
        }
        pendingPlay = true;
        pendingResume = false;
        pendingFrom = fromSeconds;
        pendingAt = runTime;
    }

    public void Pause()
    {
        pendingPlay = pendingResume = false;
        following = false;
        Device.Pause();
        songClock.Stop();
    }

    public void Resume()
    {
        if (Device.IsSlavedToRunClock) { Device.Resume(); return; }
        pendingResume = true;
    }

    public void Stop()
    {
        pendingPlay = pendingResume = false;
        following = false;
        Device.Stop();
        songClock.Stop();
    }

    public void SetPitch(float pitch)
    {
        if (following)
        {
            // Re-anchor so the run time already covered keeps its song position.
            mapSong = songClock.Position;
            mapRun = runTime;
        }
        Pitch = pitch;
        Device.SetPitch(pitch);
        songClock.SetPitch(pitch);
    }

    /// <summary>Called after each logic tick of <see cref="FixedStepper.TickSeconds"/>.</summary>
    public void OnTick(double tickSeconds)
    {
        runTime += tickSeconds;
        if (Device.IsSlavedToRunClock) Device.AdvanceTick(tickSeconds);
    }

    /// <summary>
    /// Start of a displayed frame that took <paramref name="wallSeconds"/>: pumps the device and
    /// returns how many logic ticks to run now.
    /// </summary>
    public int BeginFrame(double wallSeconds)
    {
        Device.Update(wallSeconds);
        var runDelta = wallSeconds;
        if (!Device.IsSlavedToRunClock && following)
        {
            if (!Device.IsPlaying)
            {
                // The song ended (or the device gave up): run time goes back to the wall clock.
                following = false;
            }
            else
            {
                var song = songClock.Update(wallSeconds, Device.PositionSeconds);
                var target = mapRun + (song - mapSong) / Pitch;
                runDelta = Math.Max(0, target - (runTime + stepper.Leftover));
            }
        }
        return stepper.Add(runDelta);
    }

    /// <summary>End of a displayed frame: hands deferred requests to a real device.</summary>
    public void EndFrame()
    {
        if (Device.IsSlavedToRunClock) return;
        var now = runTime + stepper.Leftover;
        if (pendingPlay)
        {
            pendingPlay = false;
            var from = pendingFrom + (now - pendingAt) * Pitch;
            Device.Play(from);
            songClock.Start(from, Pitch);
            mapSong = from;
            mapRun = now;
            following = true;
        }
        else if (pendingResume)
        {
            pendingResume = false;
            Device.Resume();
            var at = songClock.Position;
            songClock.Start(at, Pitch);
            mapSong = at;
            mapRun = now;
            following = true;
        }
    }

    /// <summary>Where the track should be drawn, as run seconds including the part of a tick not yet stepped.</summary>
    public double PresentedRunTime => runTime + stepper.Leftover;
}
