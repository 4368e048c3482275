/*
 * Checks the playable roles: that each can be chosen, loaded and played through, that their looks
 * differ, and that their moving parts behave. GameWithRole stores the player's choice, adds the
 * role to the game's table and loads a short level; after that BaseBall.theBall is the dressed
 * ball whose object tree the tests search by path. The remaining tests compare RoleLooks entries
 * directly or register RoleTemplates in a bare World, without a game.
 */
using System.Numerics;
using Railbeat.Ball;
using Railbeat.Boot;
using Railbeat.Data;
using Railbeat.Platform;
using Railbeat.Tests.Support;

namespace Railbeat.Tests.Ball;

public class RoleTests
{
    /// <summary>
    /// Built from the role list itself, so a newly added role is put through the full run without
    /// editing the test.
    /// </summary>
    public static TheoryData<string> RoleIds => new(RoleLooks.All.Select(l => l.Id));

    /// <summary>A game with role <paramref name="id"/> picked by the player, on a short level of pads.</summary>
    private static GameApp GameWithRole(string id)
    {
        // The choice is stored before the level loads, because loading is what dresses the ball.
        var prefs = new MemoryPreferences();
        prefs.SetString("SetSelectedRole_id", id);
        var services = new Services { Music = new MusicPlayer(new SilentAudioDevice()), Preferences = prefs };
        var app = new GameApp(services, new GameOptions { Auto = true, DataDir = Path.GetTempPath() });
        // The role table comes with the content; here the game is told of the role it is to use.
        GameCacheData.Instance!.Roles.Add(new RoleAssets { Name = id, Main = "Role/" + id });
        // Throws at once with the loader's message, rather than letting a later lookup on the ball
        // fail with less to go on.
        if (!app.LoadLevel(Levels.Pads(10), null, out var error)) throw new InvalidOperationException(error);
        return app;
    }

    [Theory]
    [MemberData(nameof(RoleIds))]
    public void Every_role_rolls_a_whole_run_wearing_its_own_look(string id)
    {
        var app = GameWithRole(id);
        var look = RoleLooks.Find(id)!;
        var ball = BaseBall.theBall!;

        var body = ball.gameObject.Find("Model/Node/Ball01/Ball")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(look.Body, body.Shape);
        // The list must hold this very renderer and nothing else, so code that works through it
        // reaches the body and no add-on.
        Assert.Same(body, Assert.Single(ball.goRole01List));
        // The level colour dresses the body, as for every role.
        Assert.NotEqual("role-" + id, body.material!.Name);
        Assert.Same(ball.gameObject.Find("Model"), ball.ballModelObj);
        Assert.Same(ball.gameObject.Find("Model/Node/Ball01"), ball.ballRoleObj);
        Assert.NotNull(ball.gameObject.Find("Model/Node/Ball01/Effect")!.GetComponent<ParticleEffect>());
        Assert.NotNull(ball.gameObject.Find("Invincible/Animation")!.GetComponent<Animator>());
        Assert.NotNull(ball.gameObject.Find("Hit/Animation")!.GetComponent<Animator>());
        var triggers = new List<TriggerVolume>();
        // Inactive children are included, so a trigger hidden under a switched-off object would
        // also break the rule of exactly one.
        ball.gameObject.GetComponentsInChildren(triggers, includeInactive: true);
        var trigger = Assert.Single(triggers);
        Assert.Equal(new Vector3(0.5f), trigger.size);

        app.StartRun();
        // Ends when the run does, or after 8 seconds of ticks; a run cut off by that cap fails on
        // the result below.
        for (var i = 0; i < 8 * FixedStepper.TicksPerSecond && app.IsRunning; i++) app.Tick();

        var report = app.Report();
        Assert.Equal("finished", report.result);
        // Pads(10) lays ten pads and Auto plays them without input, so a role that disturbed the
        // ball's path would lower this count.
        Assert.Equal(10, report.perfect);
        Assert.Equal(0, report.miss);
    }

    [Fact]
    public void An_unknown_role_id_plays_with_the_default_role()
    {
        var prefs = new MemoryPreferences();
        // No entry is added to the role table, so the stored id matches nothing and the load must
        // still succeed.
        prefs.SetString("SetSelectedRole_id", "no-such-role");
        var services = new Services { Music = new MusicPlayer(new SilentAudioDevice()), Preferences = prefs };
        var app = new GameApp(services, new GameOptions { Auto = true, DataDir = Path.GetTempPath() });
        Assert.True(app.LoadLevel(Levels.Pads(2), null, out _));

        Assert.Equal(MeshShape.Sphere, BaseBall.theBall!.gameObject.Find("Model/Node/Ball01/Ball")!.GetComponent<MeshRenderer>()!.Shape);
    }

    [Fact]
    public void No_two_roles_share_a_look_and_every_role_has_a_template_and_a_picture_of_its_own()
    {
        var looks = RoleLooks.All;
        Assert.Equal(looks.Count, looks.Select(l => l.Id).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.Picture).Distinct().Count());
        Assert.Equal("1", looks[0].Id);
        for (var i = 0; i < looks.Count; i++)
            for (var j = i + 1; j < looks.Count; j++)
            {
                // The same body in another colour is not enough: two spheres, one red and one
                // blue, with equal add-ons count as alike.
                var a = looks[i];
                var b = looks[j];
                // Told apart at a glance: another body, or another body colour and other add-ons.
                var differs = a.Body != b.Body || (a.BodyColor != b.BodyColor && !a.Accessories.SequenceEqual(b.Accessories));
                Assert.True(differs, $"roles {a.Id} and {b.Id} look alike");
            }

        // A bare world holds only what Register puts there, so a missing role cannot be covered by
        // templates from a game.
        var world = new World();
        RoleTemplates.Register(world.Templates);
        foreach (var look in looks)
            Assert.True(world.Templates.Has("Role/" + look.Id), $"no template for role {look.Id}");
    }

    [Fact]
    public void A_look_fingerprint_changes_with_anything_that_changes_the_picture()
    {
        var look = RoleLooks.All[1];
        // Each variant changes one property. Flipping a bit with ^ 0x10 gives a different colour
        // whatever the value was, and an appended Halo lengthens the list even if the look already
        // has one.
        var variants = new[]
        {
            look with { Body = MeshShape.Cube },
            look with { BodySize = look.BodySize + 0.1f },
            look with { BodyColor = look.BodyColor ^ 0x10 },
            look with { AccentColor = look.AccentColor ^ 0x10 },
            look with { GlowColor = look.GlowColor ^ 0x10 },
            look with { Accessories = look.Accessories.Append(RoleAccessory.Halo).ToArray() },
        };
        Assert.All(variants, v => Assert.NotEqual(look.Fingerprint(), v.Fingerprint()));
        // A copied array with equal contents must give the same fingerprint, so it has to depend
        // on the add-ons and not on the array object.
        Assert.Equal(look.Fingerprint(), (look with { Accessories = look.Accessories.ToArray() }).Fingerprint());
    }

    [Fact]
    public void Moons_circle_the_ball_as_the_run_goes()
    {
        var app = GameWithRole("9");
        var ball = BaseBall.theBall!.gameObject;
        var moon = ball.Find("Model/Node/Moons/Moon1")!;
        // Measured from the ball, so the run's forward travel does not pass for the moon's own
        // movement.
        var before = moon.Transform.Position - ball.Transform.Position;
        app.StartRun();
        for (var i = 0; i < FixedStepper.TicksPerSecond / 2; i++) app.Tick();
        var after = moon.Transform.Position - ball.Transform.Position;

        Assert.True(Vector3.Distance(before, after) > 0.1f, $"moon stayed at {after}");
        // A changed direction at an unchanged distance is what makes the path a circle around the
        // ball.
        Assert.Equal(before.Length(), after.Length(), 2);
    }

    [Fact]
    public void The_body_rolls_while_ears_stay_upright()
    {
        var app = GameWithRole("2");
        var ear = BaseBall.theBall!.gameObject.Find("Model/Node/EarR")!;
        var body = BaseBall.theBall!.gameObject.Find("Model/Node/Ball01/Ball")!;
        var up = ear.Transform.Up;
        var spin = body.Transform.Rotation;
        app.StartRun();
        // A fifth of a second: not a whole number of turns at the roll rate.
        for (var i = 0; i < FixedStepper.TicksPerSecond / 5; i++) app.Tick();

        // A dot product of 0.99 allows the ears a tilt of about 8 degrees.
        Assert.True(Vector3.Dot(up, ear.Transform.Up) > 0.99f, "the ears turned with the body");
        // The absolute value is needed because q and -q are the same rotation; below 0.999 means a
        // turn of more than about 5 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(spin, body.Transform.Rotation)) < 0.999f, "the body did not roll");
    }
}
