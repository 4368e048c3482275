namespace Railbeat.Rewards;

/// <summary>Where a dice board's opening stands.</summary>
public enum DiceBoardState
{
    Hidden,
    /// <summary>Waiting for a roll (or a close).</summary>
    Ready,
    /// <summary>The die is tumbling: the second before the pawn sets off.</summary>
    Rolling,
    /// <summary>The pawn hops tile by tile.</summary>
    Moving,
    /// <summary>A role was won on the tile the pawn stands on: the move waits for its button.</summary>
    RolePopup,
    /// <summary>A big gold tile: the move waits for its button.</summary>
    GoldPopup,
}
