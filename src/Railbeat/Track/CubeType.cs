namespace Railbeat.Track;

/// <summary>The kind of a track element; set on each template.</summary>
public enum CubeType
{
    None = 0,
    Tile = 1,
    Coins = 2,
    Balloon = 3,
    Balloon_Boom = 4,
    ChangePoint = 5,
    Int = 6,
    Long = 7,
    Obstacle = 8,
    Int1 = 9,
    ExplosiveBalloon = 10,
    Jump = 11,
    Slider = 12,
    SliderJump = 13,
    BigJump = 14,
    Follow = 15,
    FollowMid = 16,
    SliderYu = 17,
    FollowEnd = 18,
}
