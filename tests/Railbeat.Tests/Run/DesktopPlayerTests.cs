/*
 * Simulates a keyboard player and a gamepad player on the normal and hard levels and requires each
 * run to finish. Both theories go through Finishes, which differs between them only in device and
 * seed. It asks a DevicePlayer for input before each tick, based on the run time and the ball's
 * position.
 */
using Railbeat.Platform;
using Railbeat.Run;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Run;

/// <summary>The shipped levels played without a finger: with the steering keys alone, and with a gamepad stick alone.</summary>
public class DesktopPlayerTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper output;

    public DesktopPlayerTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    [Theory]
    [MemberData(nameof(ShippedLevels.NormalAndHardKeys), MemberType = typeof(ShippedLevels))]
    public void A_keyboard_player_who_reacts_120_ms_late_finishes_every_normal_and_hard_level(string key) =>
        Finishes(key, DevicePlayer.Device.Keys, seed: 11);

    [Theory]
    [MemberData(nameof(ShippedLevels.NormalAndHardKeys), MemberType = typeof(ShippedLevels))]
    public void A_gamepad_player_who_reacts_120_ms_late_finishes_every_normal_and_hard_level(string key) =>
        Finishes(key, DevicePlayer.Device.Stick, seed: 23);

    private void Finishes(string key, DevicePlayer.Device device, int seed)
    {
        var map = ShippedLevels.Load(key);
        var player = new DevicePlayer(map, device, seed);
        var g = new Game(map);
        g.App.StartRun();
        // Travel time at forward speed plus ten seconds, so a stuck run ends and fails.
        var limit = (long)((map.length / map.forwardSpeed + 10) * FixedStepper.TicksPerSecond);
        for (long i = 0; i < limit && g.Ctrl.Phase is RunPhase.Running or RunPhase.Finishing; i++)
        {
            // Read before the tick, so the player reacts to the state it could already see.
            var p = g.Ball.transform.Position;
            g.App.Tick(player.Input(g.App.Music.RunTime, p.X, p.Z, FixedStepper.TickSeconds));
        }
        var c = g.Ctrl;
        var z = g.Ball.transform.Position.Z;
        // Written to the output on success too, and reused as the failure message, so near misses
        // show up in passing runs.
        var line = $"{key} with {device}: {c.Phase} at z {z:0.#} of {map.length}, {c.PerfectCount} Perfect, {c.GreatCount} Great, {c.MissCount} Miss, {c.hp} hearts left, score {c.currentGameData.Score}";
        output.WriteLine(line);
        Assert.True(c.Phase == RunPhase.Finished, line);
    }
}
