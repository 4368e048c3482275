/*
 * Tests LevelChecker by taking a small course it accepts and adding or moving elements until one
 * rule breaks. Hops builds the course; the playable case must give an empty list, and a broken one
 * must give a problem containing a certain phrase, with other problems allowed beside it. The
 * difficulty cases vary speed, swing and generator stamp, and the last test asks PlayerModel
 * directly.
 */
using Railbeat.Music.Levels;
using static Railbeat.Tests.Support.Levels;

namespace Railbeat.Music.Tests;

public class LevelCheckerTests
{
    /// <summary>Jump pads every 4 units, the second one 1 unit to the right.</summary>
    private static MapData Hops(params ElementData[] extra)
    {
        // A length of 20 leaves room behind the last pad at z 12 for the follow case at 14 and 18,
        // while the coin at 25 falls beyond the end.
        var m = Empty(length: 20);
        // E takes x before z, so the second pad is at x 1, z 4.
        m.elements.Add(E(Jump, 0, 0, "Start"));
        m.elements.Add(E(Jump, 1, 4, "Jump"));
        m.elements.Add(E(Jump, 0, 8, "Jump"));
        m.elements.Add(E(Jump, 0, 12, "FinishJump"));
        // Extras go after the pads whatever their z, so the list is not in track order.
        m.elements.AddRange(extra);
        return m;
    }

    [Fact]
    public void A_level_the_ball_can_play_has_no_problems()
    {
        var ok = Hops(
            E(Balloon, 0.5f, 2, y: 1),                 // on the line between the first two pads
            E(Balloon, 2.75f, 6, color: 1, y: 1),      // off colour, well beside the stretch 0..1
            E(AnimEnemy, -2.25f, 8));
        Assert.Empty(LevelChecker.Check(ok));
    }

    /// <summary>
    /// Positions are chosen against the pads of Hops. The hop from x 0, z 0 to x 1, z 4 passes x
    /// 0.5 at z 2, so a balloon there is met exactly, while one at x 1.6 is 1.1 aside.
    /// </summary>
    public static TheoryData<string, ElementData[]> Broken() => new()
    {
        { "is in the way", new[] { E(Balloon, 0.5f, 2, color: 1, y: 1) } },
        // Between pads at x 1 and 0 the ball may be anywhere in 0..1: x 1.6 is too close to that stretch.
        { "is in the way", new[] { E(Balloon, 1.6f, 6, color: 1, y: 1) } },
        { "cannot be taken without touching", new[] { E(Balloon, 0.5f, 2, y: 1), E(Balloon, 0.9f, 2.2f, color: 1, y: 1) } },
        { "out of the ball's reach", new[] { E(Balloon, 1.6f, 2, y: 1) } },
        { "out of the ball's reach", new[] { E(Coin, -1.875f, 2, y: 1) } },
        { "stands on the ball's line", new[] { E(PoundEnemyId, 0.5f, 8) } },
        { "overlap", new[] { E(Jump, 0, 8.5f, "Jump") } },
        { "meets it off centre", new[] { E(Explosive, 0.5f, 2, y: 1) } },
        { "off the track", new[] { E(Coin, 0, 25, y: 1) } },
        { "lies under the ground point", new[] { E(ElementIds.DropDie, 0, 9.5f) } },
        { "without a follow end", new[] { E(ElementIds.Follow, 0, 14), E(Jump, 0, 18, "Jump") } },
    };

    private const int PoundEnemyId = ElementIds.PoundEnemy;

    [Theory]
    [MemberData(nameof(Broken))]
    public void Each_impossible_spot_is_named(string expected, ElementData[] extra)
    {
        var problems = LevelChecker.Check(Hops(extra));
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_hop_that_lands_between_pads_is_named()
    {
        var m = Hops();
        // The third pad moves from 8 to 9, but the hop from the pad at 4 still covers 4 units,
        // hence the 8 in the message.
        m.elements[2].pos = new System.Numerics.Vector3(0, 0, 9);
        Assert.Contains(LevelChecker.Check(m), p => p.Contains("lands at 8", StringComparison.Ordinal));
    }

    [Theory]
    // Hops of 4 units at 8 units/s take half a second; at 16 units/s a quarter.
    [InlineData(LevelDifficulty.Normal, 8f, 1.5f, true)]
    [InlineData(LevelDifficulty.Normal, 8f, 2.5f, false)]
    [InlineData(LevelDifficulty.Expert, 8f, 2.5f, true)]
    [InlineData(LevelDifficulty.Expert, 16f, 1.5f, false)]
    [InlineData(LevelDifficulty.Normal, 16f, 0.25f, true)]
    public void A_sideways_move_beyond_the_player_of_the_difficulty_is_named(LevelDifficulty difficulty, float speed, float swing, bool fair)
    {
        var m = Hops();
        m.forwardSpeed = speed;
        // Moving the second pad alone makes two sideways moves of the same size, out from x 0 and
        // back to it.
        m.elements[1].pos = new System.Numerics.Vector3(swing, 0, 4);
        // The checker learns which player to assume from this stamp: a swing of 2.5 at speed 8 is
        // fair for Expert and not for Normal on the same pads.
        m.generator = new GeneratorStamp { version = LevelGenerator.Version, difficulty = (int)difficulty };
        var moves = LevelChecker.Check(m).Where(p => p.Contains("sideways in", StringComparison.Ordinal)).ToList();
        Assert.Equal(fair, moves.Count == 0);
    }

    [Fact]
    public void The_player_model_leaves_a_reaction_before_the_hand_moves_and_a_bigger_move_needs_longer()
    {
        var model = PlayerModel.Normal;
        // Within the slowest reaction nothing has moved yet: only what the pad's width forgives is made.
        Assert.Equal(1.0, model.MissAtLanding(model.ReactionSeconds + model.JitterSeconds, 1.0), 6);
        Assert.True(model.MaxMove(0.4) < model.MaxMove(0.6));
        Assert.True(PlayerModel.Normal.MaxMove(0.4) < PlayerModel.Hard.MaxMove(0.4) && PlayerModel.Hard.MaxMove(0.4) < PlayerModel.Expert.MaxMove(0.4));
        // MaxMove is the edge of CanMake: the value itself passes and 0.05 more fails.
        Assert.True(model.CanMake(0.5, model.MaxMove(0.5)) && !model.CanMake(0.5, model.MaxMove(0.5) + 0.05));
    }
}
