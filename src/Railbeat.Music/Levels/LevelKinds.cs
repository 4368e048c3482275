namespace Railbeat.Music.Levels;

/// <summary>Which kinds of elements the level generator places besides the pads.</summary>
[Flags]
public enum LevelKinds
{
    /// <summary>Only plain tiles: a "Start" tile and one tile per hop beat.</summary>
    TilesOnly = 0,
    /// <summary>Pads are jump pads, with big jumps at section starts and a "FinishJump" as the last pad.</summary>
    JumpPads = 1 << 0,
    /// <summary>Balloons on melody notes.</summary>
    Balloons = 1 << 1,
    /// <summary>Long balloons on held melody notes.</summary>
    LongBalloons = 1 << 2,
    /// <summary>Sliders on long held bass notes in later sections.</summary>
    Sliders = 1 << 3,
    /// <summary>Runs of coins.</summary>
    Coins = 1 << 4,
    /// <summary>A colour change point at each section change.</summary>
    ColorChanges = 1 << 5,
    /// <summary>A couple of explosive balloons with coins around them.</summary>
    ExplosiveBalloons = 1 << 6,
    /// <summary>Enemies beside the path in later sections.</summary>
    Enemies = 1 << 7,
    /// <summary>Camera switches at the second and third section starts.</summary>
    CameraSwitches = 1 << 8,
    /// <summary>The end platform at the level's length.</summary>
    Finish = 1 << 9,
    /// <summary>Follow runs (follow tile, follow points, follow end) on held melody notes; needs jump pads.</summary>
    FollowRuns = 1 << 10,
    /// <summary>Drop-death zones under big jumps into harder sections, obstacles beside pads, pads that ride with the ball.</summary>
    Hazards = 1 << 11,
    /// <summary>Swaying guide lines through calm sections and a ball switch at the last section.</summary>
    Decor = 1 << 12,
    Full = JumpPads | Balloons | LongBalloons | Sliders | Coins | ColorChanges | ExplosiveBalloons | Enemies | CameraSwitches | Finish
        | FollowRuns | Hazards | Decor,
}
