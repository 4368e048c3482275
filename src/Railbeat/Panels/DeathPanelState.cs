namespace Railbeat.Panels;

/// <summary>What the death panel shows.</summary>
public enum DeathPanelState
{
    Hidden,
    /// <summary>A new player's free revive: the count-down waits for the guide's button.</summary>
    Guide,
    /// <summary>The revive offer counts down.</summary>
    Counting,
    /// <summary>A rewarded video is on: the count-down waits.</summary>
    Ad,
    /// <summary>The count-down reached zero: the offer stays and "no thanks" ends the run.</summary>
    Zero,
}
