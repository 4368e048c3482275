using Railbeat.Platform;
using Raylib_cs;

namespace Railbeat.Desktop.Audio;

/// <summary>Opens the sound card, or settles for the silent device when there is none.</summary>
public static class AudioDevices
{
    /// <summary>
    /// A raylib device when the sound card opened; otherwise the game's silent device, whose clock
    /// follows the run, because a stream without a card loads but never advances. The silent one
    /// still reads each song it stands in for, so what is drawn moves with the music.
    /// </summary>
    public static IAudioDevice Open()
    {
        // Asking ALSA for a card that is not there fills the terminal with its complaints.
        if (!MayHaveSound()) return new SilentAudioDevice { Decoder = new RaylibAudioDecoder() };
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice(deviceReady: true);
        }
        catch (DllNotFoundException)
        {
        }
        return new SilentAudioDevice { Decoder = new RaylibAudioDecoder() };
    }

    /// <summary>False only on Linux with no sound devices and no sound server to reach.</summary>
    public static bool MayHaveSound()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public static void Close(IAudioDevice device)
    {
        if (device is RaylibAudioDevice raylib) raylib.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
