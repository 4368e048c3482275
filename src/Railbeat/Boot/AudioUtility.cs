using Railbeat.Platform;
using Railbeat.Run;

namespace Railbeat.Boot;

/// <summary>The song as the run uses it. Every operation does nothing while the run mutes the song.</summary>
public static class AudioUtility
{
    private static MusicPlayer? player;

    private static bool Muted => BaseGameController.theCtrl?.MuteAudio ?? false;

    public static void InitializeAudio(MusicPlayer music) => player = music;

    public static void SetPitch(float pitch)
    {
        if (!Muted) player?.SetPitch(pitch);
    }

    /// <summary>Plays the song from <paramref name="seconds"/> (song seconds).</summary>
    public static void SetTimeAndPlay(double seconds)
    {
        if (!Muted) player?.Play(seconds);
    }

    public static void PauseAudio()
    {
        if (!Muted) player?.Pause();
    }

    public static void ResumeAudio()
    {
        if (!Muted) player?.Resume();
    }

    public static void StopAudio()
    {
        if (!Muted) player?.Stop();
    }

    public static void UnloadNativeAudioIfLoaded()
    {
        if (!Muted) player?.Stop();
    }
}
