using Railbeat.Boot;
using Railbeat.Platform;

namespace Railbeat.Run;

/// <summary>
/// The resume count-in (a player setting, off by default): the song goes back three beats and
/// plays them while the ball is held and the HUD counts "3", "2", "1", one a beat, so the player
/// comes back in on the beat. The held ball and the song meet again where the pause left them.
/// </summary>
public sealed partial class GameControllerForRuntime
{
    public const int CountInBeats = 3;
    /// <summary>The effect sound of each count.</summary>
    public const string CountInSound = "tick";

    private int countInTicksLeft, countInTicks;
    private double countInSongAt;
    private bool countInSongStarted;

    /// <summary>One beat of the level's song, song seconds (half a second when its tempo is not known).</summary>
    public double BeatSeconds { get; private set; } = 0.5;
    /// <summary>The count showing while the run counts in: 3, 2, 1; 0 otherwise.</summary>
    public int CountInNumber { get; private set; }
    /// <summary>Counts shown so far (each one a beat): the HUD and the count's sound follow it.</summary>
    public int CountInBeatsShown { get; private set; }

    private bool CountInWanted => (Cache?.ResumeCountIn ?? 0) == 1;

    /// <summary>The song's tempo, read once the level's song is known.</summary>
    private void ReadTempo(Railbeat.Music.Levels.MapData asset, string? levelDir) =>
        BeatSeconds = SongResolver.BeatSeconds(asset.songTrack, levelDir);

    /// <summary>
    /// Starts the count-in from a pause; false when there is no song left to count in on (the lap's
    /// song has ended), so the run resumes at once. The count lasts a whole number of ticks, and the
    /// song starts that many ticks of song time before the pause's place, so it is back there on
    /// the tick the railway moves again.
    /// </summary>
    private bool BeginCountIn()
    {
        if (mainBall == null || map == null || railway == null || map.forwardSpeed <= 0) return false;
        var z = mainBall.transform.Position.Z;
        var lapEnd = IfiniteMode ? MaxLength * (IfiniteCount + 1) : MaxLength;
        if (z >= lapEnd) return false;
        var pitch = railway.SpeedForward / map.forwardSpeed;
        if (pitch <= 0) pitch = 1;
        countInSongAt = (z - MaxLength * LapOf(z)) / map.forwardSpeed - UserDelayTime;
        countInTicks = Math.Max(CountInBeats, (int)Math.Round(CountInBeats * BeatSeconds / pitch / FixedStepper.TickSeconds));
        countInTicksLeft = countInTicks;
        countInSongStarted = false;
        CountInBeatsShown = 0;
        SetPhase(RunPhase.CountIn);
        StartCountInSong(pitch);
        ShowCount();
        return true;
    }

    /// <summary>One tick of the count-in, after the tick's run logic: the railway moves again on the tick after the last.</summary>
    private void StepCountIn()
    {
        if (Phase != RunPhase.CountIn) return;
        countInTicksLeft--;
        var pitch = railway != null && map is { forwardSpeed: > 0 } ? railway.SpeedForward / map.forwardSpeed : 1f;
        StartCountInSong(pitch);
        if (countInTicksLeft > 0)
        {
            ShowCount();
            return;
        }
        CountInNumber = 0;
        SetPhase(RunPhase.Running);
    }

    /// <summary>The song plays from where it is due (a pause early in the song waits for it to begin).</summary>
    private void StartCountInSong(float pitch)
    {
        if (countInSongStarted) return;
        var at = countInSongAt - countInTicksLeft * FixedStepper.TickSeconds * pitch;
        if (at < 0 && countInTicksLeft > 0) return;
        countInSongStarted = true;
        AudioUtility.SetTimeAndPlay(Math.Max(0, at));
    }

    /// <summary>Shows the count of the beat the count-in is in, and ticks once as each begins.</summary>
    private void ShowCount()
    {
        var gone = countInTicks - countInTicksLeft;
        var beat = Math.Min(CountInBeats - 1, gone * CountInBeats / countInTicks);
        var number = CountInBeats - beat;
        if (number == CountInNumber && CountInBeatsShown > 0) return;
        CountInNumber = number;
        CountInBeatsShown++;
        if (!MuteAudio && (Cache?.SoundSwitch() ?? 1) == 1) World.Services.Music.Device.PlayEffect(CountInSound, number == 1 ? 1.5f : 1f);
    }
}
