using Raylib_cs;
using Railbeat.Platform;

namespace Railbeat.Desktop.Audio;

/// <summary>Opens the sound card, or settles for the silent device when there is none.</summary>
public static class AudioDevices
{
    /// <summary>
    /// A raylib device when the sound card opened; otherwise the game's silent device, whose clock
    /// follows the run, because a stream without a card loads but never advances.
    /// </summary>
    public static IAudioDevice Open()
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice(deviceReady: true);
        }
        catch (DllNotFoundException)
        {
        }
        return new SilentAudioDevice();
    }

    public static void Close(IAudioDevice device)
    {
        if (device is RaylibAudioDevice raylib) raylib.Dispose();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
    }
}
