/*
 * Generates levels from built-in songs and compares them with the same song sequenced separately.
 * The link between the two is that z equals seconds times forwardSpeed, so a position can be
 * turned back into a beat, a note or a section; map and track must come from the same key.
 * GroundPath reduces a map to the points the ball touches, in order of z, and the spacing and
 * balloon tests walk that list. The other tests look at kinds, colours, difficulty, seed, the file
 * format and refused options.
 */
using System.Globalization;
using Railbeat.Music.Events;
using Railbeat.Music.Levels;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Tests;

public class LevelGeneratorTests
{
    /// <summary>
    /// Tolerance in track units for positions, which are floats worked out from seconds and speed.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>A point the ball touches on the ground, with the distance its hop or ride covers to the next.</summary>
    private readonly record struct Ground(float Z, float X, float Reach, ElementData Element);

    /// <summary>
    /// Lists where the ball meets the ground, leaving out elements of other kinds. jumpDistance
    /// must be the one the map was generated with, since each Reach is built from it. A slider
    /// gives two points for one element: with a hop of 4, a slider at z 16 of length 8 gives z 16
    /// reaching 8 and z 24 reaching 4, so the next ground is due at 28.
    /// </summary>
    private static List<Ground> GroundPath(MapData map, float jumpDistance)
    {
        var ground = new List<Ground>();
        foreach (var e in map.elements)
        {
            switch (e.id)
            {
                case ElementIds.Tile or ElementIds.Jump or ElementIds.FollowEnd:
                    ground.Add(new Ground(e.pos.Z, e.pos.X, jumpDistance, e));
                    break;
                case ElementIds.Follow or ElementIds.FollowMid:
                    // The ball rolls on to the next follow point: a hop's length on.
                    ground.Add(new Ground(e.pos.Z, e.pos.X, jumpDistance, e));
                    break;
                case ElementIds.BigJump:
                    // A big jump passes over one pad position: from z 8 with a hop of 4 it lands
                    // at 16.
                    ground.Add(new Ground(e.pos.Z, e.pos.X, 2 * jumpDistance, e));
                    break;
                case ElementIds.Slider or ElementIds.SliderYu:
                    // ext starts with the length, and hold points may follow after commas. The
                    // invariant culture keeps the decimal point readable where the system uses a
                    // comma.
                    float length = float.Parse(e.ext.Split(',')[0], CultureInfo.InvariantCulture);
                    ground.Add(new Ground(e.pos.Z, e.pos.X, length, e));
                    // Riding off the slider's end is a normal hop.
                    ground.Add(new Ground(e.pos.Z + length, e.pos.X, jumpDistance, e));
                    break;
            }
        }
        // The spacing test compares neighbours, so the points must be in order of z even if the
        // map lists its elements otherwise.
        return ground.OrderBy(g => g.Z).ToList();
    }

    /// <summary>
    /// Each row is song, kinds, units per hop and beats per hop. Varying the last two shows that
    /// the speed follows from both: amber-groove at 96 BPM with 5 units over 2 beats hops in 1.25
    /// s, which is 4 units/s.
    /// </summary>
    public static TheoryData<string, LevelKinds, float, double> Layouts() => new()
    {
        { "click-bass", LevelKinds.TilesOnly, 4, 1 },
        { "click-bass", LevelKinds.Full, 4, 1 },
        { "amber-groove", LevelKinds.Full, 4, 1 },
        { "amber-groove", LevelKinds.Full, 5, 2 },
        { "neon-sprint", LevelKinds.Full, 4, 1 },
        { "neon-sprint", LevelKinds.TilesOnly, 3, 0.5 },
        { "bench-3min", LevelKinds.Full, 4, 1 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Pads_are_a_hop_apart_on_the_beat_and_everything_fits_the_track(string key, LevelKinds kinds, float jump, double beatsPerHop)
    {
        // Difficulty stays at its default, while the sideways limits checked below are those of
        // Normal, so the two have to agree.
        var options = new LevelGeneratorOptions { Kinds = kinds, JumpDistance = jump, BeatsPerHop = beatsPerHop };
        var map = LevelGenerator.ForBuiltIn(key, options);
        var track = Sequencer.Sequence(BuiltInSongs.Get(key));

        // Units per hop divided by seconds per hop: 4 units on each beat at 120 BPM is 4 / 0.5, or
        // 8 units/s.
        double speed = jump / (beatsPerHop * 60 / track.Bpm);
        Assert.Equal(speed, map.forwardSpeed, 3);
        // The track is the song's length rounded up to whole hops: 60 s at 8 units/s is 480 units,
        // or 120 hops of 4. Taking off 1e-6 keeps a rounding error just above 120 from adding
        // another hop.
        Assert.Equal(Math.Ceiling(track.LengthSeconds * speed / jump - 1e-6) * jump, map.length, 2);
        LevelFile.Validate(map);

        var ground = GroundPath(map, jump);
        Assert.Equal(ElementIds.StartName, ground[0].Element.name);
        Assert.Equal(0f, ground[0].Z);
        for (int i = 1; i < ground.Count; i++)
        {
            var (a, b) = (ground[i - 1], ground[i]);
            // The gap must equal the previous point's own reach and not just a multiple of the
            // hop, so a pad missing after a normal hop fails while the one a big jump skips does
            // not.
            Assert.True(Math.Abs(b.Z - a.Z - a.Reach) < Eps, $"{a.Element.name} at z {a.Z} reaches {a.Reach} but the next ground is at {b.Z}");
            Assert.True(Math.Abs(b.X - a.X) <= DifficultyProfile.Normal.MaxLateralStep + 1e-5f, $"sideways step {b.X - a.X} at z {b.Z}");
            Assert.InRange(b.X, -DifficultyProfile.Normal.LateralRange, DifficultyProfile.Normal.LateralRange);
            // Turns z back into beats and asks for a whole number of hops. With 2 beats per hop,
            // ground on beat 3 gives 1.5 and fails.
            double beats = b.Z / speed / track.SecondsPerBeat;
            Assert.True(Math.Abs(beats / beatsPerHop - Math.Round(beats / beatsPerHop)) < 1e-3, $"ground at z {b.Z} is off the hop beat");
        }

        foreach (var e in map.elements)
        {
            // A Long or a Slider stretches forward from its position by the first number in ext,
            // so its far end must stay on the track as well.
            float end = e.pos.Z + (e.id is ElementIds.Long or ElementIds.Slider ? float.Parse(e.ext.Split(',')[0], CultureInfo.InvariantCulture) : 0);
            Assert.InRange(e.pos.Z, 0, map.length + Eps);
            Assert.InRange(end, 0, map.length + Eps);
            Assert.InRange(e.color, 0, map.colos.Count - 1);
            Assert.True(float.IsFinite(e.pos.X) && float.IsFinite(e.pos.Y));
        }
    }

    [Theory]
    [InlineData("amber-groove")]
    [InlineData("neon-sprint")]
    [InlineData("bench-3min")]
    public void Full_levels_have_every_kind(string key)
    {
        var map = LevelGenerator.ForBuiltIn(key, new LevelGeneratorOptions());
        int[] expected =
        {
            ElementIds.Jump, ElementIds.BigJump, ElementIds.Slider, ElementIds.Balloon, ElementIds.BalloonBoom, ElementIds.Int,
            ElementIds.Int1, ElementIds.Long, ElementIds.Coins, ElementIds.ChangePoint, ElementIds.ExplosiveBalloon,
            ElementIds.AnimEnemy, ElementIds.PoundEnemy, ElementIds.SpinEnemy, ElementIds.CameraSwitch, ElementIds.Finish,
        };
        var ids = map.elements.Select(e => e.id).ToHashSet();
        Assert.All(expected, id => Assert.True(ids.Contains(id), $"{key} has no {ElementIds.NameOf(id)}"));
        // For the kinds above being present is enough; camera switches and explosive balloons are
        // held to exactly two.
        Assert.Equal(2, map.elements.Count(e => e.id == ElementIds.CameraSwitch));
        Assert.Equal(2, map.elements.Count(e => e.id == ElementIds.ExplosiveBalloon));

        var pads = map.elements.Where(e => e.id is ElementIds.Jump or ElementIds.BigJump).ToList();
        // The pads are taken in list order without sorting, so the generator must also put the
        // start pad first and the finish jump last among them.
        Assert.Equal(ElementIds.StartName, pads[0].name);
        Assert.Equal(ElementIds.FinishJumpName, pads[^1].name);
        Assert.Equal(map.length, map.elements.Single(e => e.id == ElementIds.Finish).pos.Z);
    }

    [Fact]
    public void Tiles_only_levels_are_a_start_tile_and_one_tile_per_beat()
    {
        var map = LevelGenerator.ForBuiltIn("click-bass", new LevelGeneratorOptions { Kinds = LevelKinds.TilesOnly });
        Assert.All(map.elements, e => Assert.Equal(ElementIds.Tile, e.id));
        Assert.Equal((ElementIds.StartName, 0f, "8"), (map.elements[0].name, map.elements[0].pos.Z, map.elements[0].ext));
        Assert.All(map.elements.Skip(1), e => Assert.Equal("", e.ext));
        // 120 BPM for 60 s: one tile per beat, the start tile on beat 0.
        Assert.Equal(120, map.elements.Count);
        // Tiles run from z 0 to 476. Beat 120 would fall at 480, the end of the track, and gets
        // none.
        Assert.Equal(Enumerable.Range(0, 120).Select(i => i * 4f), map.elements.Select(e => e.pos.Z));
    }

    [Fact]
    public void Balloons_fly_on_melody_notes_where_the_ball_passes_or_aside_when_off_colour()
    {
        var key = "neon-sprint";
        var map = LevelGenerator.ForBuiltIn(key, new LevelGeneratorOptions());
        var track = Sequencer.Sequence(BuiltInSongs.Get(key));
        // The 4 has to match the default JumpDistance, as the options leave it unset.
        var ground = GroundPath(map, 4);
        var changes = map.elements.Where(e => e.id == ElementIds.ChangePoint).ToList();
        // The ball has the colour of the last change at or before z, and colour 0 ahead of the
        // first. This relies on the map listing its changes in order of z.
        int Ball(float z) => changes.LastOrDefault(c => c.pos.Z <= z)?.color ?? 0;
        // The ball's x at z, on a straight line between the ground points on either side: from x 0
        // at z 8 to x 1 at z 12, z 9 gives 0.25. z must not lie before the first ground point, or
        // the index would be -1.
        float PathX(float z)
        {
            int i = ground.FindLastIndex(g => g.Z <= z);
            var (a, b) = (ground[i], ground[Math.Min(i + 1, ground.Count - 1)]);
            // Past the last ground point a and b are the same, so without this test the division
            // would be by zero.
            return b.Z == a.Z ? a.X : a.X + (b.X - a.X) * (z - a.Z) / (b.Z - a.Z);
        }
        var noteZ = track.EventsIn(EventLane.Lead).Select(e => (float)(track.SecondsOf(e.Sample) * map.forwardSpeed)).ToHashSet();

        var balloons = map.elements.Where(e => e.id is ElementIds.Balloon or ElementIds.BalloonBoom or ElementIds.Int or ElementIds.Int1 or ElementIds.Long).ToList();
        int same = 0;
        foreach (var b in balloons)
        {
            Assert.Equal(1.0f, b.pos.Y);
            // Scans with a tolerance instead of looking z up in the set, since the smallest
            // rounding difference would defeat an exact lookup.
            Assert.Contains(noteZ, z => Math.Abs(z - b.pos.Z) < Eps);
            if (b.color == Ball(b.pos.Z))
            {
                same++;
                Assert.True(Math.Abs(b.pos.X - PathX(b.pos.Z)) < Eps, $"balloon at z {b.pos.Z} is off the path");
            }
            else
            {
                Assert.True(Math.Abs(b.pos.X - PathX(b.pos.Z)) >= 1f, $"off-colour balloon at z {b.pos.Z} is in the way");
            }
        }
        // At least 60 percent of the balloons match the ball's colour, but never all of them: of
        // 100, between 60 and 99. The upper limit makes sure the off-colour branch above has run.
        Assert.InRange(same, balloons.Count * 0.6, balloons.Count - 1);
    }

    [Fact]
    public void Colour_changes_alternate_at_sections_and_recolour_what_follows()
    {
        // Elements hold indexes into this palette and not the palette's numbers, so the expected
        // colours below stay 0 and 1 although the colours are 4 and 7.
        var map = LevelGenerator.ForBuiltIn("amber-groove", new LevelGeneratorOptions { Colors = new[] { 4, 7 } });
        var changes = map.elements.Where(e => e.id == ElementIds.ChangePoint).ToList();
        var track = Sequencer.Sequence(BuiltInSongs.Get("amber-groove"));
        Assert.Equal(track.Sections.Count - 1, changes.Count);
        // The ball starts on index 0, so the first change must be to 1, and the sequence runs 1,
        // 0, 1, 0.
        Assert.Equal(Enumerable.Range(1, changes.Count).Select(i => i % 2), changes.Select(c => c.color));
        // A pad at the very z of a change must already have the new colour, because the comparison
        // includes equality.
        foreach (var pad in map.elements.Where(e => e.id is ElementIds.Jump or ElementIds.BigJump or ElementIds.Slider or ElementIds.SliderYu or ElementIds.Follow or ElementIds.FollowMid or ElementIds.FollowEnd))
            Assert.Equal(changes.LastOrDefault(c => c.pos.Z <= pad.pos.Z)?.color ?? 0, pad.color);
        Assert.Equal(new List<int> { 4, 7 }, map.colos);
    }

    [Fact]
    public void Sliders_ride_long_bass_notes_in_later_sections()
    {
        var key = "neon-sprint";
        var map = LevelGenerator.ForBuiltIn(key, new LevelGeneratorOptions());
        var track = Sequencer.Sequence(BuiltInSongs.Get(key));
        var sliders = map.elements.Where(e => e.id is ElementIds.Slider or ElementIds.SliderYu).ToList();
        Assert.NotEmpty(sliders);
        foreach (var s in sliders)
        {
            var parts = s.ext.Split(',').Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToArray();
            // A slider lasts a whole number of hops of 4 units, and at least two of them.
            Assert.True(parts[0] >= 8 && parts[0] % 4 == 0, s.ext);
            // Hold points must lie strictly between the slider's ends.
            Assert.All(parts.Skip(1), o => Assert.InRange(o, 0.001f, parts[0] - 0.001f));
            long sample = track.SampleOfSeconds(s.pos.Z / map.forwardSpeed);
            // The 100 samples absorb the rounding of z to a float. Single also demands that
            // exactly one bass note starts there and throws otherwise.
            var note = track.EventsIn(EventLane.Bass).Single(n => Math.Abs(n.Sample - sample) < 100);
            // The slider may be shorter than its note but must not outlast it.
            Assert.True(track.SecondsOf(note.Length) * map.forwardSpeed >= parts[0] - Eps);
            // Sections count from 0, so the first two have no sliders.
            Assert.True(track.SectionAt(note.Sample)!.Index >= 2);
            // No pad sits under the slider.
            Assert.DoesNotContain(map.elements, e => e.id is ElementIds.Jump or ElementIds.Tile && e.pos.Z > s.pos.Z - Eps && e.pos.Z < s.pos.Z + parts[0] + Eps);
        }
    }

    [Fact]
    public void Enemies_and_camera_switches_belong_to_the_busier_middle_sections()
    {
        var map = LevelGenerator.ForBuiltIn("neon-sprint", new LevelGeneratorOptions());
        var track = Sequencer.Sequence(BuiltInSongs.Get("neon-sprint"));
        // Sections: intro, verse, chorus, break, verse, chorus, outro; the choruses are the busiest.
        int SectionAt(float z) => track.SectionAt(track.SampleOfSeconds(z / map.forwardSpeed))!.Index;
        // Keyed by the exact float z: two pads at one z would throw here, and an enemy whose z is
        // not exactly that of a pad throws at the lookup below. Enemies therefore have to stand
        // level with a pad.
        var pads = map.elements.Where(e => e.id is ElementIds.Jump or ElementIds.BigJump or ElementIds.Slider or ElementIds.SliderYu or ElementIds.Follow or ElementIds.FollowMid or ElementIds.FollowEnd).ToDictionary(e => e.pos.Z);
        var enemies = map.elements.Where(e => e.id is ElementIds.AnimEnemy or ElementIds.PoundEnemy or ElementIds.SpinEnemy).ToList();
        Assert.NotEmpty(enemies);
        foreach (var enemy in enemies)
        {
            Assert.Contains(track.Sections[SectionAt(enemy.pos.Z)].Name, new[] { "verse", "chorus" });
            Assert.True(Math.Abs(enemy.pos.X - pads[enemy.pos.Z].pos.X) >= 2f);
        }
        // 0, 3 and 6 are the intro, the break and the outro in the list above.
        Assert.DoesNotContain(map.elements, e => e.id == ElementIds.ExplosiveBalloon && SectionAt(e.pos.Z) is 0 or 3 or 6);
        var cameras = map.elements.Where(e => e.id == ElementIds.CameraSwitch).Select(e => e.pos.Z).ToArray();
        Assert.Equal(2, cameras.Length);
        // A camera switch has to fall on the start of a section, within 0.01 units, and not on one
        // of those three quiet sections.
        Assert.All(cameras, z => Assert.Contains(track.Sections, s => Math.Abs(track.SecondsOf(s.StartSample) * map.forwardSpeed - z) < 0.01 && s.Index is not (0 or 3 or 6)));
    }

    [Fact]
    public void Harder_difficulties_are_faster_wider_and_denser()
    {
        // At 96 BPM: normal hops a beat (6.4 units/s); expert hops half a beat (12.8 units/s).
        MapData At(LevelDifficulty d) => LevelGenerator.ForBuiltIn("amber-groove", new LevelGeneratorOptions { Difficulty = d });
        var (normal, hard, expert) = (At(LevelDifficulty.Normal), At(LevelDifficulty.Hard), At(LevelDifficulty.Expert));
        // A beat at 96 BPM lasts 0.625 s, so 4 units a beat is 6.4 units/s. Hard keeps that speed
        // and differs from normal in spread, steps and number of elements.
        Assert.Equal((6.4f, 6.4f, 12.8f), (normal.forwardSpeed, hard.forwardSpeed, expert.forwardSpeed));
        // The farthest any jump pad stands from the centre line, on either side.
        float Spread(MapData m) => m.elements.Where(e => e.id is ElementIds.Jump).Max(e => Math.Abs(e.pos.X));
        // The largest sideways move from one pad to the next, pairing the list with itself shifted
        // by one: x 0, 1, -0.5 gives moves of 1 and 1.5, so 1.5. The map's list order has to be
        // the playing order for this to hold.
        float Step(MapData m)
        {
            var xs = m.elements.Where(e => e.id is ElementIds.Jump or ElementIds.BigJump or ElementIds.Slider).Select(e => e.pos.X).ToArray();
            return xs.Zip(xs.Skip(1), (a, b) => Math.Abs(b - a)).Max();
        }
        Assert.True(Spread(normal) <= 1f && Spread(normal) < Spread(hard) && Spread(hard) <= Spread(expert));
        // Expert hops twice as fast, so its steps are held to what its quicker player reaches in half the
        // time; the checker below holds every move to the player of its difficulty.
        Assert.True(Step(normal) <= 1.25f && Step(normal) < Step(hard), $"steps {Step(normal)}, {Step(hard)}, {Step(expert)}");
        int Balloons(MapData m) => m.elements.Count(e => e.id is ElementIds.Balloon or ElementIds.BalloonBoom or ElementIds.Int or ElementIds.Int1);
        int Danger(MapData m) => m.elements.Count(e => e.id is ElementIds.AnimEnemy or ElementIds.PoundEnemy or ElementIds.SpinEnemy or ElementIds.ExplosiveBalloon);
        Assert.True(Balloons(normal) < Balloons(hard), $"{Balloons(normal)} balloons at normal, {Balloons(hard)} at hard");
        Assert.True(Danger(normal) < Danger(hard) && Danger(hard) < Danger(expert));
        // The checker judges a map by the difficulty in its stamp, so a wrong number here would
        // hold the level to the wrong player in the next check.
        Assert.Equal((0, 1, 2), (normal.generator!.difficulty, hard.generator!.difficulty, expert.generator!.difficulty));
        Assert.All(new[] { normal, hard, expert }, m => Assert.Empty(LevelChecker.Check(m)));
    }

    [Fact]
    public void The_same_inputs_give_the_same_level_and_the_seed_varies_it()
    {
        // Each call generates afresh and the whole text is compared, so a random choice that does
        // not come from the seed would make the two results for seed 1 differ.
        string A(int seed) => LevelFile.Serialize(LevelGenerator.ForBuiltIn("neon-sprint", new LevelGeneratorOptions { Seed = seed }));
        Assert.Equal(A(1), A(1));
        Assert.NotEqual(A(1), A(2));
    }

    [Fact]
    public void A_generated_level_round_trips_through_the_file_format()
    {
        var map = LevelGenerator.ForBuiltIn("amber-groove", new LevelGeneratorOptions());
        string text = LevelFile.Serialize(map);
        // Reading and writing again must reproduce the text exactly, which a dropped or rounded
        // field would break.
        Assert.Equal(text, LevelFile.Serialize(LevelFile.Parse(text, null)));
        Assert.Equal("amber-groove", map.songTrack.builtin);
        Assert.Equal("Amber Groove", map.name);
    }

    /// <summary>
    /// One option is broken at a time so that the message can be tied to it. NaN needs its own row
    /// because it fails every ordered comparison: a test for zero or less would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.0, "JumpDistance")]
    [InlineData(4f, 0.0, "BeatsPerHop")]
    [InlineData(4f, double.NaN, "BeatsPerHop")]
    public void Unusable_options_are_refused(float jump, double beatsPerHop, string expected)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail the test.
        var e = Assert.Throws<ArgumentException>(() => LevelGenerator.ForBuiltIn("click-bass", new LevelGeneratorOptions { JumpDistance = jump, BeatsPerHop = beatsPerHop }));
        Assert.Contains(expected, e.Message);
    }
}
