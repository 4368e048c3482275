namespace Railbeat.Screens;

/// <summary>Where the skin-progress screen is.</summary>
public enum NewSkinState
{
    Hidden,
    /// <summary>Not full yet: one more fifth by video, or the next level.</summary>
    Filling,
    /// <summary>The video for one more fifth is playing.</summary>
    Ad,
    /// <summary>The fifth the video paid for fills in.</summary>
    Revealing,
    /// <summary>Full: unlock by video, or no thanks.</summary>
    Full,
    /// <summary>The video that unlocks the role is playing.</summary>
    UnlockAd,
    /// <summary>The loading screen is up; the next song follows a frame later.</summary>
    Leaving,
}
