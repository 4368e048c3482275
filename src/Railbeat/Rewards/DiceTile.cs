using Railbeat.Data;

namespace Railbeat.Rewards;

/// <summary>One tile of a dice board as the board's rules see it, whichever board's table it came from.</summary>
public sealed record DiceTile(LandRweardType landRweardType, int goldNumber, string RoleName)
{
    public static DiceTile Of(MonopolyDatas d) => new(d.landRweardType, d.goldNumber, d.RoleName);

    public static DiceTile Of(PlayDiceDatas d) => new(d.landRweardType, d.goldNumber, d.RoleName);
}
