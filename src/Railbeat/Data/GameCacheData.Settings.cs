using Railbeat.Boot;

namespace Railbeat.Data;

// Tutorial flags and settings. A debug build (Launch.isDebug) reads every tutorial as finished.
public sealed partial class GameCacheData
{
    /// <summary>The outer tutorial's stage once it is finished.</summary>
    public const int ExternalGuideDone = 4;

    /// <summary>In-level tutorial state; 1 once the first run was settled (a new player reads 1 as well).</summary>
    public int InternalGuide { get => Launch.isDebug ? 1 : ReadInt("InternalGuide", 1); set => WriteInt("InternalGuide", value); }

    /// <summary>Outer tutorial stage; <see cref="ExternalGuideDone"/> when finished.</summary>
    public int ExternalGuide { get => Launch.isDebug ? ExternalGuideDone : ReadInt("ExternalGuide"); set => WriteInt("ExternalGuide", value); }

    /// <summary>1 once the revive tutorial was passed.</summary>
    public int ExternalResurrectionGuide { get => Launch.isDebug ? 1 : ReadInt("ExternalResurrectionGuide"); set => WriteInt("ExternalResurrectionGuide", value); }

    /// <summary>Start-panel tutorial stage.</summary>
    public int GuideInternalStart { get => Launch.isDebug ? 1 : ReadInt("GuideInternalStart"); set => WriteInt("GuideInternalStart", value); }

    /// <summary>1 mutes sound.</summary>
    public int SetVoice { get => ReadInt("SetVoice_"); set => WriteInt("SetVoice_", value); }

    /// <summary>1 when sound is on, 0 when muted.</summary>
    public int SoundSwitch() => SetVoice == 0 ? 1 : 0;

    /// <summary>1 mutes vibration.</summary>
    public int SetShock { get => ReadInt("SetShock_"); set => WriteInt("SetShock_", value); }

    /// <summary>1 turns the run's post-processing effects off.</summary>
    public int SetPost { get => ReadInt("SetPost_"); set => WriteInt("SetPost_", value); }

    /// <summary>1 counts three beats in on the song when a paused run resumes (the song goes back by them); 0, the default, resumes at once.</summary>
    public int ResumeCountIn { get => ReadInt("Resume_Count_In"); set => WriteInt("Resume_Count_In", value); }

    /// <summary>1 shows the run's precision strip on the settlement; 0, the default, leaves it off.</summary>
    public int PrecisionStrip { get => ReadInt("Precision_Strip"); set => WriteInt("Precision_Strip", value); }

    /// <summary>The audio delay, seconds (-1..1): below 0 the ball meets each element that much later, above 0 the song starts that much later.</summary>
    public float UserDelayTime { get => Prefs.GetFloat("User_Delay_Time"); set => Prefs.SetFloat("User_Delay_Time", Math.Clamp(value, -1f, 1f)); }

    /// <summary>The picture's delay, seconds (-1..1): the run is drawn that much ahead of the time it is judged at.</summary>
    public float UserVisualDelayTime { get => Prefs.GetFloat("User_Visual_Delay_Time"); set => Prefs.SetFloat("User_Visual_Delay_Time", Math.Clamp(value, -1f, 1f)); }

    /// <summary>Height of the calibrated rhythm line, screen units.</summary>
    public float RhythmLineHeight { get => Prefs.GetFloat("RhythmLineHeight_"); set => Prefs.SetFloat("RhythmLineHeight_", value); }

    /// <summary>Initial rhythm line height; -999 when not set.</summary>
    public float RhythmLineHeightInit { get => Prefs.GetFloat("RhythmLineHeightInit_", -999f); set => Prefs.SetFloat("RhythmLineHeightInit_", value); }

    /// <summary>1 once the rating prompt has been shown.</summary>
    public int RateUsNumber { get => ReadInt("RateUsNumber_"); set => WriteInt("RateUsNumber_", value); }

    /// <summary>1 shows the new-song marker on the song-list button.</summary>
    public int MusicUnlockRedPoint { get => ReadInt("MusicUnlockRedPoint_"); set => WriteInt("MusicUnlockRedPoint_", value); }

    /// <summary>1 shows the new-role marker on the role button.</summary>
    public int RoleUnlockRedPoint { get => ReadInt("RoleUnlockRedPoint_"); set => WriteInt("RoleUnlockRedPoint_", value); }

    /// <summary>1 once the app has been left for the first time.</summary>
    public int GetIsFirstLeave() => ReadInt("IsFirstLeave_");

    public void SetIsFirstLeave()
    {
        if (GetIsFirstLeave() != 1) WriteInt("IsFirstLeave_", 1);
    }
}
