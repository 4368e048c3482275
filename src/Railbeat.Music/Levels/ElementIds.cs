namespace Railbeat.Music.Levels;

/// <summary>
/// Template ids of level elements (<see cref="ElementData.id"/>): 1-based positions in each palette
/// colour's template list, the same for every colour.
/// </summary>
public static class ElementIds
{
    /// <summary>Plain pad. ext "L" stretches its rail strip to L world units; further numbers are hold-point z offsets for sliders.</summary>
    public const int Tile = 1;
    /// <summary>Jump pad: the ball hops one jump distance. Named "Start" it marks the track's start, "FinishJump" its end.</summary>
    public const int Jump = 2;
    /// <summary>Big jump pad: the hop covers two jump distances.</summary>
    public const int BigJump = 3;
    /// <summary>Slider rail the ball rides; ext "L,o1,o2,...": length then z offsets of hold points from the slider's z, world units.</summary>
    public const int Slider = 4;
    public const int SliderYu = 5;
    public const int Follow = 6;
    public const int FollowMid = 7;
    public const int FollowEnd = 8;
    public const int Balloon = 9;
    public const int BalloonBoom = 10;
    public const int Int = 11;
    public const int Int1 = 12;
    /// <summary>Long balloon; ext "L": held length, world units.</summary>
    public const int Long = 13;
    public const int Coins = 14;
    /// <summary>Colour change point: from here on the ball has this element's colour.</summary>
    public const int ChangePoint = 15;
    public const int ExplosiveBalloon = 16;
    public const int Obstacle = 17;
    public const int AnimEnemy = 18;
    public const int PoundEnemy = 19;
    public const int SpinEnemy = 20;
    public const int CameraSwitch = 21;
    public const int DropDie = 22;
    /// <summary>End platform, at the level's length.</summary>
    public const int Finish = 23;
    /// <summary>Decoration line.</summary>
    public const int Line = 24;
    public const int SliderJump = 25;
    public const int Trans = 26;

    /// <summary>Largest id in use.</summary>
    public const int Max = Trans;

    /// <summary>Name of the jump pad that marks the start of the track.</summary>
    public const string StartName = "Start";
    /// <summary>Name of the jump pad that marks the end of the track (endless laps continue from the start).</summary>
    public const string FinishJumpName = "FinishJump";

    private static readonly string[] Names =
    {
        "", "Tile", "Jump", "BigJump", "Slider", "SliderYu", "Follow", "FollowMid", "FollowEnd", "Balloon",
        "Balloon_Boom", "Int", "Int1", "Long", "Coins", "ChangePoint", "ExplosiveBalloon", "Obstacle",
        "AnimEnemy", "PoundEnemy", "SpinEnemy", "CameraSwitch", "DropDie", "Finish", "Line", "SliderJump", "Trans",
    };

    /// <summary>Kind name of an id ("Tile", "Balloon_Boom", ...), or "Unknown" outside 1..<see cref="Max"/>.</summary>
    public static string NameOf(int id) => id >= 1 && id <= Max ? Names[id] : "Unknown";
}
