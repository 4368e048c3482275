using System.Globalization;
using System.Numerics;
using Railbeat.Music.Events;
using Railbeat.Music.Songs;

namespace Railbeat.Music.Levels;

/// <summary>
/// Lays out a level from a song's event track. One hop of a pad takes <see cref="LevelGeneratorOptions.BeatsPerHop"/>
/// beats, so pads land on the beat; anything at song time t seconds sits at z = t × forwardSpeed.
/// The same inputs always give the same level.
/// </summary>
public static class LevelGenerator
{
    /// <summary>Height of balloons, coins and change points above the pads: where the ball is mid-hop, world units.</summary>
    public const float AirHeight = 1.0f;

    /// <summary>
    /// Changes whenever the same song and options would give a different level, so levels made by an
    /// older generator can be told (it is written into every generated level).
    /// </summary>
    public const int Version = 3;

    /// <summary>A level for a built-in song, timed by the sequencer (no audio is rendered).</summary>
    /// <exception cref="KeyNotFoundException">No built-in song has that key.</exception>
    public static MapData ForBuiltIn(string key, LevelGeneratorOptions options)
    {
        var script = BuiltInSongs.Get(key);
        var track = Sequencer.Sequence(script);
        var song = new SongTrack { key = script.Key, builtin = script.Key };
        var opts = options ?? new LevelGeneratorOptions();
        if (opts.Name is null) opts = opts with { Name = script.Title };
        return Generate(track, song, opts);
    }

    /// <summary>Generates a level.</summary>
    /// <param name="track">The song's timing and notes.</param>
    /// <param name="song">The song reference stored in the level.</param>
    /// <param name="options">Layout settings.</param>
    /// <exception cref="ArgumentException">The options are not usable or the song is shorter than two hops.</exception>
    public static MapData Generate(EventTrack track, SongTrack song, LevelGeneratorOptions options)
    {
        ArgumentNullException.ThrowIfNull(track);
        ArgumentNullException.ThrowIfNull(song);
        ArgumentNullException.ThrowIfNull(options);
        Check(options);
        return new Builder(track, song, options).Build();
    }

    private static void Check(LevelGeneratorOptions o)
    {
        if (!float.IsFinite(o.JumpDistance) || o.JumpDistance <= 0) throw new ArgumentException("JumpDistance must be a positive number of world units.", nameof(o));
        if (o.BeatsPerHop is { } b && (!double.IsFinite(b) || b <= 0)) throw new ArgumentException("BeatsPerHop must be a positive number of beats.", nameof(o));
        if (!Enum.IsDefined(o.Difficulty)) throw new ArgumentException($"Difficulty {(int)o.Difficulty} is not 0 (normal), 1 (hard) or 2 (expert).", nameof(o));
        if (o.Colors is null || o.Colors.Count == 0) throw new ArgumentException("Colors must list at least one palette colour.", nameof(o));
        if (o.Colors.Any(c => c < 0)) throw new ArgumentException("Palette colours must not be negative.", nameof(o));
        if (o.LateralRange is { } r && (!float.IsFinite(r) || r < 0)) throw new ArgumentException("LateralRange must not be negative.", nameof(o));
        if (o.MaxLateralStep is { } m && (!float.IsFinite(m) || m <= 0)) throw new ArgumentException("MaxLateralStep must be positive.", nameof(o));
    }

    private enum Role : byte { Normal, Start, Big, Removed, Slider, FinishJump, Follow, FollowMid, FollowEnd }

    /// <summary>A point the ball passes on the ground: a pad, or a slider's start or end.</summary>
    private struct PathPoint
    {
        public double Z;
        public float X;
        public int Slot;
        public Role Role;
        public bool SliderStart;
        public bool SliderEnd;
    }

    private sealed class Builder
    {
        private readonly EventTrack _track;
        private readonly SongTrack _song;
        private readonly LevelGeneratorOptions _o;
        private readonly DeterministicRandom _rng;
        private readonly double _jd;
        private readonly double _hopSeconds;
        private readonly double _speed;
        private readonly double _length;
        private readonly int _colours;
        private readonly bool _jumpPads;
        private readonly DifficultyProfile _profile;
        private readonly float _range, _step;
        private readonly bool[] _harder;
        private readonly bool[] _thin;
        private readonly PlayerModel _model;
        private readonly double[] _onsets, _strongOnsets;
        private readonly Dictionary<int, float> _fairMoves = new();
        private readonly List<ElementData> _out = new();

        private double _firstSlotZ;
        private int _slots;
        private Role[] _roles = Array.Empty<Role>();
        private readonly List<(int Slot, int Hops)> _sliders = new();
        private readonly List<(int Slot, int Hops)> _follows = new();
        private PathPoint[] _path = Array.Empty<PathPoint>();
        private double[] _pathZ = Array.Empty<double>();
        private bool[] _gapBusy = Array.Empty<bool>();
        private readonly List<(double Z, int Colour)> _changes = new();
        private readonly List<(double From, double To)> _keepClear = new();

        public Builder(EventTrack track, SongTrack song, LevelGeneratorOptions o)
        {
            _track = track;
            _song = song;
            _o = o;
            _rng = new DeterministicRandom(DeterministicRandom.Mix((ulong)o.Seed, 0x1E7E1));
            _jd = o.JumpDistance;
            _profile = DifficultyProfile.For(o.Difficulty);
            double beatsPerHop = o.BeatsPerHop ?? _profile.ChooseBeatsPerHop(track.Bpm, _jd, track.BeatsPerBar);
            _range = o.LateralRange ?? _profile.LateralRange;
            _step = o.MaxLateralStep ?? _profile.MaxLateralStep;
            _harder = HarderSections(track);
            _thin = ThinSections(track);
            _model = PlayerModel.For(o.Difficulty);
            _onsets = PadSound.Onsets(track);
            _strongOnsets = PadSound.Onsets(track, strongOnly: true);
            _hopSeconds = beatsPerHop * 60.0 / track.Bpm;
            _speed = _jd / _hopSeconds;
            int hops = (int)Math.Ceiling(track.LengthSeconds * _speed / _jd - 1e-9);
            if (hops < 2) throw new ArgumentException("The song is shorter than two hops; there is no track to lay out.", nameof(track));
            _length = hops * _jd;
            _colours = o.Colors.Count;
            _jumpPads = o.Kinds.HasFlag(LevelKinds.JumpPads);
        }

        private bool Has(LevelKinds k) => (_o.Kinds & k) == k;

        /// <summary>
        /// The sections where danger belongs: not the first or the last, and at least as busy (drum hits
        /// and melody notes per bar) as the middle of the song's sections.
        /// </summary>
        private static bool[] HarderSections(EventTrack track)
        {
            int n = track.Sections.Count;
            var harder = new bool[n];
            if (n < 3) return harder;
            var busy = Busyness(track);
            var middle = busy.Skip(1).Take(n - 2).OrderBy(b => b).ToArray();
            double median = middle[(middle.Length - 1) / 2];
            for (int j = 1; j < n - 1; j++) harder[j] = busy[j] >= median - 1e-9;
            return harder;
        }

        /// <summary>
        /// The sections where the music thins out (breaks, dub sections, outros): well under the song's
        /// usual busyness. The level breathes there: fewer pads and longer hops.
        /// </summary>
        private static bool[] ThinSections(EventTrack track)
        {
            int n = track.Sections.Count;
            var thin = new bool[n];
            if (n < 2) return thin;
            var busy = Busyness(track);
            var sorted = busy.OrderBy(b => b).ToArray();
            double median = sorted[(sorted.Length - 1) / 2];
            for (int j = 0; j < n; j++) thin[j] = busy[j] < 0.6 * median;
            return thin;
        }

        /// <summary>Drum hits and melody notes per beat of each section, weighted by how much they drive.</summary>
        private static double[] Busyness(EventTrack track)
        {
            int n = track.Sections.Count;
            var busy = new double[n];
            foreach (var e in track.Events)
            {
                double weight = e.Lane switch
                {
                    EventLane.Kick or EventLane.Snare or EventLane.Clap or EventLane.Lead => 1,
                    EventLane.Hat => 0.5,
                    EventLane.Bass => 0.5,
                    _ => 0,
                };
                if (weight == 0) continue;
                if (track.SectionAt(e.Sample) is { } sec) busy[sec.Index] += weight;
            }
            for (int j = 0; j < n; j++)
            {
                double beats = (track.SectionEndSample(j) - track.Sections[j].StartSample) / track.SamplesPerBeat;
                busy[j] /= Math.Max(1, beats);
            }
            return busy;
        }

        private int SectionIndexAt(double z) => _track.SectionAt(_track.SampleOfSeconds(z / _speed))?.Index ?? 0;
        private bool IsHarder(double z) => _harder.Length > 0 && _harder[SectionIndexAt(z)];
        private double ZOf(long sample) => _track.SecondsOf(sample) * _speed;
        private double SlotZ(int slot) => _firstSlotZ + slot * _jd;

        public MapData Build()
        {
            LaySlots();
            if (_jumpPads) PlaceBigJumps();
            // Held notes claim their hops first: a slider or follow run is how a break is best crossed.
            if (Has(LevelKinds.Sliders)) PlaceSliders();
            if (_jumpPads && Has(LevelKinds.FollowRuns)) PlaceFollowRuns();
            if (_jumpPads) Breathe();
            BuildPath();
            if (Has(LevelKinds.ColorChanges) && _colours > 1) PlaceColourChanges();
            if (Has(LevelKinds.CameraSwitches)) PlaceCameraSwitches();
            if (Has(LevelKinds.Decor)) PlaceDecor();
            EmitPads();
            var melody = _track.EventsIn(EventLane.Lead).Count > 0 ? _track.EventsIn(EventLane.Lead) : _track.EventsIn(EventLane.Bass);
            var usedForLong = new HashSet<int>();
            if (Has(LevelKinds.LongBalloons)) PlaceLongBalloons(melody, usedForLong);
            if (Has(LevelKinds.Balloons)) PlaceBalloons(melody, usedForLong);
            if (Has(LevelKinds.ExplosiveBalloons)) PlaceExplosives();
            if (Has(LevelKinds.Coins)) PlaceCoinRuns();
            if (Has(LevelKinds.Enemies)) PlaceEnemies();
            if (Has(LevelKinds.Hazards)) PlaceHazards();
            if (Has(LevelKinds.Finish)) Add(ElementIds.Finish, 0, new Vector3(0, 0, (float)_length));

            // A fixed order makes files diff cleanly and keeps the output identical for identical input.
            var ordered = _out
                .Select((e, i) => (e, i))
                .OrderBy(p => p.e.pos.Z).ThenBy(p => p.e.id).ThenBy(p => p.e.pos.X).ThenBy(p => p.i)
                .Select(p => p.e)
                .ToList();
            return new MapData
            {
                name = _o.Name ?? _song.key,
                songTrack = new SongTrack { key = _song.key, builtin = _song.builtin, audio = _song.audio, events = _song.events },
                forwardSpeed = (float)_speed,
                length = (float)_length,
                colos = _o.Colors.ToList(),
                elements = ordered,
                generator = new GeneratorStamp { version = Version, difficulty = (int)_o.Difficulty, audio = _o.AudioHash ?? "" },
            };
        }

        private void LaySlots()
        {
            // Hop beats repeat every jump distance from the first downbeat; the earliest one at or after z 0 is slot 0.
            double z0 = _track.SecondsOf(_track.BeatOffsetSamples) * _speed;
            _firstSlotZ = z0 - Math.Floor(z0 / _jd + 1e-9) * _jd;
            if (_firstSlotZ < 1e-6) _firstSlotZ = 0;
            _slots = (int)Math.Ceiling((_length - _firstSlotZ) / _jd - 1e-9);
            _roles = new Role[_slots];
            if (_firstSlotZ == 0) _roles[0] = Role.Start;
            if (_jumpPads && _slots > 1) _roles[_slots - 1] = Role.FinishJump;
        }

        private int SlotAtOrAfter(double z) => (int)Math.Ceiling((z - _firstSlotZ) / _jd - 1e-6);

        private void PlaceBigJumps()
        {
            for (int j = 1; j < _track.Sections.Count; j++)
            {
                int k = SlotAtOrAfter(ZOf(_track.Sections[j].StartSample));
                if (k < 1 || k + 2 > _slots - 1) continue;
                if (_roles[k] != Role.Normal || _roles[k + 1] != Role.Normal || _roles[k - 1] == Role.Big) continue;
                _roles[k] = Role.Big;
                _roles[k + 1] = Role.Removed;
            }
        }

        private int FirstLaterSection => _track.Sections.Count >= 3 ? 2 : _track.Sections.Count == 2 ? 1 : 0;

        private void PlaceSliders()
        {
            if (_track.Sections.Count == 0) return;
            long laterStart = _track.Sections[FirstLaterSection].StartSample;
            int lastEnd = -100;
            foreach (var note in _track.EventsIn(EventLane.Bass))
            {
                if (note.Sample < laterStart) continue;
                double seconds = _track.SecondsOf(note.Length);
                int hops = Math.Min(4, (int)Math.Floor(seconds / _hopSeconds + 1e-6));
                if (hops < 2) continue;
                double z = ZOf(note.Sample);
                int k = (int)Math.Round((z - _firstSlotZ) / _jd);
                if (Math.Abs(SlotZ(k) - z) > 0.05 * _jd) continue; // the slider must start on a hop beat
                if (k < 1 || k + hops + 1 > _slots - 1 || k <= lastEnd + 4) continue;
                if (_roles[k - 1] is not (Role.Normal or Role.Start)) continue;
                bool free = true;
                for (int s = k; s <= k + hops; s++) free &= _roles[s] == Role.Normal;
                if (!free || _roles[k + hops + 1] is not (Role.Normal or Role.FinishJump)) continue;
                for (int s = k; s <= k + hops; s++) _roles[s] = Role.Slider;
                _sliders.Add((k, hops));
                lastEnd = k + hops;
            }
        }

        /// <summary>
        /// Pads belong on sounds. A hop beat with nothing sounding near it is jumped over (the pad before
        /// becomes a big jump), and where the music thins out only the beats with a kick, snare, bass or
        /// melody note keep their pads, so a break is crossed in long, slow hops.
        /// </summary>
        private void Breathe()
        {
            for (int k = 2; k + 1 < _slots; k++)
            {
                if (_roles[k] != Role.Normal || _roles[k - 1] != Role.Normal) continue;
                if (_roles[k + 1] is not (Role.Normal or Role.FinishJump)) continue;
                double t = SlotZ(k) / _speed;
                bool thin = _thin.Length > 0 && _thin[SectionIndexAt(SlotZ(k))];
                bool silent = !PadSound.Near(_onsets, t);
                if (!silent && !(thin && !PadSound.Near(_strongOnsets, t))) continue;
                _roles[k - 1] = Role.Big;
                _roles[k] = Role.Removed;
            }
        }

        /// <summary>
        /// Follow runs on held melody notes after the opening: the ball lands on a follow tile, rolls
        /// through a follow point on each hop beat the note lasts, and leaves from the follow end pad.
        /// </summary>
        private void PlaceFollowRuns()
        {
            if (_track.Sections.Count < 2) return;
            long from = _track.Sections[1].StartSample;
            int lastEnd = -100;
            var usedSections = new HashSet<int>();
            foreach (var note in _track.EventsIn(EventLane.Lead))
            {
                if (note.Sample < from) continue;
                int hops = Math.Min(4, (int)Math.Floor(_track.SecondsOf(note.Length) / _hopSeconds + 1e-6));
                if (hops < 2) continue;
                double z = ZOf(note.Sample);
                int k = (int)Math.Round((z - _firstSlotZ) / _jd);
                if (Math.Abs(SlotZ(k) - z) > 0.05 * _jd) continue;
                if (k < 2 || k + hops + 1 > _slots - 1 || k <= lastEnd + 6) continue;
                int section = SectionIndexAt(SlotZ(k));
                if (SectionIndexAt(SlotZ(k + hops)) != section || !usedSections.Add(section)) continue;
                bool free = _roles[k - 1] == Role.Normal;
                for (int s = k; s <= k + hops; s++) free &= _roles[s] == Role.Normal;
                if (!free || _roles[k + hops + 1] is not (Role.Normal or Role.FinishJump))
                {
                    usedSections.Remove(section);
                    continue;
                }
                _roles[k] = Role.Follow;
                for (int s = k + 1; s < k + hops; s++) _roles[s] = Role.FollowMid;
                _roles[k + hops] = Role.FollowEnd;
                _follows.Add((k, hops));
                lastEnd = k + hops;
            }
        }

        /// <summary>The widest sideways move the difficulty's player makes in a hop of this length, on quarter lanes, world units.</summary>
        private float FairMove(double seconds)
        {
            int key = (int)Math.Round(seconds * 1000);
            if (_fairMoves.TryGetValue(key, out float v)) return v;
            // Some reach in hand: the ball rarely lands dead centre on the pad it leaves from, and easier
            // levels leave more.
            v = MathF.Floor((float)(_model.MaxMove(key / 1000.0, _profile.LandingAim) * 0.95) * 4) / 4;
            _fairMoves[key] = v;
            return v;
        }

        /// <summary>How much of the full width a section may use: the opening is gentle, the width grows into the song.</summary>
        private float Ramp(int section)
        {
            int n = _track.Sections.Count;
            if (n <= 1) return 1;
            float r = Math.Min(1f, 0.55f + 0.45f * section / Math.Max(1f, (n - 1) * 0.6f));
            return _thin.Length > section && _thin[section] ? r * 0.6f : r;
        }

        private void BuildPath()
        {
            var points = new List<PathPoint>(_slots + 2);
            if (_firstSlotZ > 0) points.Add(new PathPoint { Z = 0, Slot = -1, Role = Role.Start });
            int sliderIndex = 0;
            for (int s = 0; s < _slots; s++)
            {
                var role = _roles[s];
                if (role == Role.Removed) continue;
                if (role == Role.Slider)
                {
                    var (start, hops) = _sliders[sliderIndex];
                    if (s == start) points.Add(new PathPoint { Z = SlotZ(s), Slot = s, Role = role, SliderStart = true });
                    if (s == start + hops)
                    {
                        points.Add(new PathPoint { Z = SlotZ(s), Slot = s, Role = role, SliderEnd = true });
                        sliderIndex++;
                    }
                    continue;
                }
                points.Add(new PathPoint { Z = SlotZ(s), Slot = s, Role = role });
            }

            var contour = new Contour(_track);
            float range = _range, step = _step;
            var targets = PatternTargets(points, contour);
            float prev = 0;
            for (int i = 0; i < points.Count; i++)
            {
                var p = points[i];
                float x;
                if (p.Role == Role.Start && i == 0) x = 0;
                else if (p.SliderEnd) x = prev; // a slider runs straight
                else
                {
                    // The follow tile judges how near the middle it lies, so follow runs start there.
                    float target = p.Role == Role.Follow ? 0 : targets[i] ?? prev;
                    target = MathF.Round(target * 4) / 4; // quarter-unit lanes read better than arbitrary offsets
                    double seconds = i > 0 ? (p.Z - points[i - 1].Z) / _speed : 1;
                    float reach = Math.Min(step, FairMove(seconds));
                    x = Math.Clamp(Math.Clamp(target, prev - reach, prev + reach), -range, range);
                }
                p.X = x;
                points[i] = p;
                prev = x;
            }
            _path = points.ToArray();
            _pathZ = _path.Select(p => p.Z).ToArray();
            _gapBusy = new bool[Math.Max(0, _path.Length - 1)];
            for (int i = 0; i + 1 < _path.Length; i++)
                if (_path[i].SliderStart || _path[i].Role is Role.Follow or Role.FollowMid) _gapBusy[i] = true; // the ball is on the rail or rolling there, not in the air
        }

        /// <summary>
        /// Where each ground point would like to be sideways. Pads come in phrases of two bars, and each
        /// phrase follows one shape a hand can learn (a sweep, a zigzag, stairs, pairs, a held side lane,
        /// the melody's contour). The shape is picked from the section's name, so a chorus that comes
        /// back brings its moves back; busy sections get the livelier shapes and the full width.
        /// </summary>
        private float?[] PatternTargets(List<PathPoint> points, Contour contour)
        {
            var result = new float?[points.Count];
            int i = 0;
            while (i < points.Count)
            {
                var (section, phrase) = PhraseOf(points[i].Z);
                int j = i;
                while (j < points.Count && PhraseOf(points[j].Z) == (section, phrase)) j++;
                int n = j - i;
                bool busy = _harder.Length > section && _harder[section];
                string name = section < _track.Sections.Count ? _track.Sections[section].Name : "";
                ulong h = DeterministicRandom.Mix(DeterministicRandom.Mix((ulong)_o.Seed, DeterministicRandom.HashString(name)), (ulong)phrase);
                var shapes = busy ? BusyShapes : CalmShapes;
                var shape = section == 0 && phrase == 0 ? Shape.Centre : shapes[(int)(h % (ulong)shapes.Length)];
                bool flip = (h >> 20 & 1) == 1;
                float full = (busy ? _range : _range * 0.7f) * Ramp(section);
                // Shapes that cross the middle every pad must fit a single step.
                float swing = Math.Min(full, _step / 2);
                for (int k = 0; k < n; k++)
                {
                    float? v = shape switch
                    {
                        Shape.Centre => 0,
                        Shape.Sweep => -MathF.Cos(2 * MathF.PI * k / Math.Max(2, n)) * full,
                        Shape.Zigzag => (k % 2 == 0 ? 1 : -1) * swing,
                        Shape.Stairs => n < 2 ? 0 : (-1 + 2f * k / (n - 1)) * full,
                        Shape.Pairs => ((k / 2) % 2 == 0 ? 1 : -1) * swing,
                        Shape.Lane => (phrase % 2 == 0 ? 1 : -1) * full * 0.6f,
                        _ => contour.At(_track.SampleOfSeconds(points[i + k].Z / _speed)) * full,
                    };
                    result[i + k] = flip ? -v : v;
                }
                i = j;
            }
            return result;
        }

        private (int Section, int Phrase) PhraseOf(double z)
        {
            long sample = _track.SampleOfSeconds(z / _speed);
            var sec = _track.SectionAt(sample);
            if (sec is null) return (0, 0);
            int bar = (int)Math.Floor((sample - sec.StartSample) / _track.SamplesPerBeat / _track.BeatsPerBar + 1e-6);
            return (sec.Index, bar / 2);
        }

        private enum Shape { Centre, Sweep, Zigzag, Stairs, Pairs, Lane, Melody }

        private static readonly Shape[] CalmShapes = { Shape.Sweep, Shape.Lane, Shape.Melody, Shape.Centre };
        private static readonly Shape[] BusyShapes = { Shape.Zigzag, Shape.Sweep, Shape.Stairs, Shape.Pairs, Shape.Melody };

        /// <summary>The x the ball passes at z: straight lines between the ground points.</summary>
        private float PathX(double z)
        {
            int i = Array.BinarySearch(_pathZ, z);
            if (i >= 0) return _path[i].X;
            i = ~i;
            if (i == 0) return _path[0].X;
            if (i >= _path.Length) return _path[^1].X;
            var a = _path[i - 1];
            var b = _path[i];
            double f = (z - a.Z) / (b.Z - a.Z);
            return (float)(a.X + (b.X - a.X) * f);
        }

        /// <summary>Index of the gap (between path points i and i+1) containing z, or -1 outside the path.</summary>
        private int GapOf(double z)
        {
            int i = Array.BinarySearch(_pathZ, z);
            if (i >= 0) return i < _path.Length - 1 ? i : -1;
            i = ~i;
            return i == 0 || i >= _path.Length ? -1 : i - 1;
        }

        private double DistanceToGround(double z)
        {
            int i = Array.BinarySearch(_pathZ, z);
            if (i >= 0) return 0;
            i = ~i;
            double d = double.MaxValue;
            if (i > 0) d = Math.Min(d, z - _pathZ[i - 1]);
            if (i < _pathZ.Length) d = Math.Min(d, _pathZ[i] - z);
            return d;
        }

        /// <summary>
        /// The middle of a big hop: the ball flies too high there to touch a balloon hanging at the
        /// air height, so a balloon there could only be let pass.
        /// </summary>
        private bool AboveReach(double z)
        {
            int i = Array.BinarySearch(_pathZ, z);
            if (i >= 0) return false;
            i = ~i;
            if (i == 0 || i >= _pathZ.Length || _path[i - 1].Role != Role.Big) return false;
            double p = (z - _pathZ[i - 1]) / (_pathZ[i] - _pathZ[i - 1]);
            return p > 0.3 && p < 0.7;
        }

        private bool OnSlider(double from, double to)
        {
            foreach (var (slot, hops) in _sliders)
                if (to >= SlotZ(slot) - 0.5 && from <= SlotZ(slot + hops) + 0.5) return true;
            foreach (var (slot, hops) in _follows)
                if (to >= SlotZ(slot) - 0.5 && from <= SlotZ(slot + hops) + 0.5) return true;
            return false;
        }

        private bool NearKeepClear(double from, double to)
        {
            foreach (var (a, b) in _keepClear)
                if (to >= a && from <= b) return true;
            return false;
        }

        private void MarkBusy(double from, double to)
        {
            int a = GapOf(from), b = GapOf(to);
            if (a < 0) a = b;
            if (b < 0) b = a;
            for (int g = Math.Max(0, a); g <= b && g < _gapBusy.Length; g++) _gapBusy[g] = true;
        }

        private int ColourAt(double z)
        {
            int colour = 0;
            foreach (var (cz, c) in _changes)
            {
                if (cz > z) break;
                colour = c;
            }
            return colour;
        }

        private ElementData Add(int id, int colour, Vector3 pos, string ext = "", string? name = null)
        {
            var e = new ElementData { id = id, color = colour, name = name ?? ElementIds.NameOf(id), pos = pos, ext = ext };
            _out.Add(e);
            return e;
        }

        private void PlaceColourChanges()
        {
            int n = 0;
            for (int j = 1; j < _track.Sections.Count; j++)
            {
                double zs = ZOf(_track.Sections[j].StartSample);
                int i = Array.BinarySearch(_pathZ, zs - 1e-6);
                if (i < 0) i = ~i;
                if (i + 1 >= _path.Length) continue;
                // Halfway through the section's first hop: the ball flies through it.
                double z = (_pathZ[i] + _pathZ[i + 1]) / 2;
                n++;
                int colour = n % _colours;
                _changes.Add((z, colour));
                _keepClear.Add((z - 0.75, z + 0.75));
                MarkBusy(z, z);
                Add(ElementIds.ChangePoint, colour, new Vector3(PathX(z), AirHeight, (float)z));
            }
        }

        private void PlaceCameraSwitches()
        {
            // The view changes as the first harder sections begin.
            int placed = 0;
            for (int j = 1; j < _harder.Length && placed < _profile.CameraSwitches; j++)
            {
                if (!_harder[j]) continue;
                double z = Math.Min(ZOf(_track.Sections[j].StartSample), _length);
                Add(ElementIds.CameraSwitch, ColourAt(z), new Vector3(PathX(z), 0, (float)z));
                placed++;
            }
        }

        private void EmitPads()
        {
            string runway = Num(2 * _jd);
            int carried = 0;
            foreach (var p in _path)
            {
                var pos = new Vector3(p.X, 0, (float)p.Z);
                int colour = ColourAt(p.Z);
                if (p.SliderEnd) continue;
                if (p.SliderStart)
                {
                    int hops = _sliders.First(s => s.Slot == p.Slot).Hops;
                    var parts = new List<string> { Num(hops * _jd) };
                    for (int h = 1; h < hops; h++) parts.Add(Num(h * _jd));
                    // Every other slider carries the ball on a rider.
                    int index = _sliders.FindIndex(s => s.Slot == p.Slot);
                    Add(index % 2 == 1 ? ElementIds.SliderYu : ElementIds.Slider, colour, pos, string.Join(",", parts));
                    continue;
                }
                switch (p.Role)
                {
                    case Role.Start:
                        if (_jumpPads) Add(ElementIds.Jump, colour, pos, name: ElementIds.StartName);
                        else Add(ElementIds.Tile, colour, pos, runway, ElementIds.StartName);
                        break;
                    case Role.Big:
                        Add(ElementIds.BigJump, colour, pos);
                        break;
                    case Role.FinishJump:
                        Add(ElementIds.Jump, colour, pos, name: ElementIds.FinishJumpName);
                        break;
                    case Role.Follow:
                        Add(ElementIds.Follow, colour, pos);
                        break;
                    case Role.FollowMid:
                        Add(ElementIds.FollowMid, colour, pos);
                        break;
                    case Role.FollowEnd:
                        Add(ElementIds.FollowEnd, colour, pos);
                        break;
                    default:
                        if (!_jumpPads)
                        {
                            Add(ElementIds.Tile, colour, pos);
                            break;
                        }
                        var pad = Add(ElementIds.Jump, colour, pos);
                        // In the driving sections some pads give way under the ball and ride a little with it.
                        if (Has(LevelKinds.Hazards) && IsHarder(p.Z) && carried++ % 7 == 3)
                        {
                            pad.updateType = MoveForwardWithBall;
                            pad.mfendPos = (float)(0.5 * _jd);
                        }
                        break;
                }
            }
        }

        private double FirstAirZ => _pathZ.Length > 0 ? _pathZ[0] : 0;
        private double LastAirZ => _pathZ.Length > 0 ? _pathZ[^1] : 0;

        private void PlaceLongBalloons(IReadOnlyList<TimedEvent> melody, HashSet<int> used)
        {
            double minSeconds = Math.Max(_track.SecondsPerBeat, _hopSeconds) - 1e-6;
            for (int i = 0; i < melody.Count; i++)
            {
                var note = melody[i];
                if (_track.SecondsOf(note.Length) < minSeconds) continue;
                double z = ZOf(note.Sample);
                double held = _track.SecondsOf(note.Length) * _speed;
                double end = z + held;
                if (z < FirstAirZ + 0.25 * _jd || end > LastAirZ - 0.25 * _jd) continue;
                if (OnSlider(z, end) || NearKeepClear(z, end)) continue;
                if (ColourAt(z) != ColourAt(end)) continue;
                used.Add(i);
                _keepClear.Add((z - 0.5, end + 0.5));
                MarkBusy(z, end);
                Add(ElementIds.Long, ColourAt(z), new Vector3(PathX(z), AirHeight, (float)z), Num(held));
            }
        }

        private void PlaceBalloons(IReadOnlyList<TimedEvent> melody, HashSet<int> usedForLong)
        {
            // Notes the ball flies through; their section and bar pick the balloon kind.
            var kept = new List<(int Index, double Z, int Bar, int Section)>();
            double lastBeat = double.NegativeInfinity;
            for (int i = 0; i < melody.Count; i++)
            {
                if (usedForLong.Contains(i)) continue;
                // The difficulty decides which notes become balloons: on its grid, and not too close together.
                double beat = _track.BeatsOf(melody[i].Sample);
                double onGrid = beat * _profile.BalloonGrid, swung = beat * 3;
                // Swung melodies fall on the beat's thirds; they belong to the grid as much as straight ones.
                bool grid = Math.Abs(onGrid - Math.Round(onGrid)) <= 0.02 || Math.Abs(swung - Math.Round(swung)) <= 0.02;
                if (!grid || beat - lastBeat < _profile.BalloonGapBeats - 1e-6) continue;
                double z = ZOf(melody[i].Sample);
                if (z <= FirstAirZ + 0.25 * _jd || z >= LastAirZ - 0.25 * _jd) continue;
                if (DistanceToGround(z) < 0.2 * _jd || OnSlider(z, z) || NearKeepClear(z, z) || AboveReach(z)) continue;
                int bar = (int)Math.Floor(beat / _track.BeatsPerBar + 1e-9);
                kept.Add((i, z, bar, _track.SectionAt(melody[i].Sample)?.Index ?? -1));
                lastBeat = beat;
            }
            var high = new Dictionary<int, int>();
            var low = new Dictionary<int, int>();
            foreach (var k in kept)
            {
                int pitch = melody[k.Index].Payload;
                high[k.Section] = high.TryGetValue(k.Section, out int h) ? Math.Max(h, pitch) : pitch;
                low[k.Section] = low.TryGetValue(k.Section, out int l) ? Math.Min(l, pitch) : pitch;
            }
            int previousBar = int.MinValue;
            foreach (var k in kept)
            {
                // The section's highest and lowest notes get their own balloons; every other bar opens with a
                // bursting one; the rest are plain.
                int pitch = melody[k.Index].Payload;
                bool ranged = high[k.Section] > low[k.Section];
                int id = ranged && pitch == high[k.Section] ? ElementIds.Int
                    : ranged && pitch == low[k.Section] ? ElementIds.Int1
                    : k.Bar != previousBar && k.Bar % 2 == 0 ? ElementIds.BalloonBoom
                    : ElementIds.Balloon;
                previousBar = k.Bar;
                PlaceBalloon(id, k.Z);
            }
        }

        private void PlaceBalloon(int id, double z)
        {
            int current = ColourAt(z);
            float x = PathX(z);
            int colour = current;
            // Some balloons of another colour, set aside so a player who steers well misses them: outside
            // the stretch between the hop's two pads, where any sensible way from one to the other runs.
            if (_colours > 1 && _rng.Chance(_profile.OffColourShare))
            {
                colour = (current + 1 + _rng.Next(0, _colours - 1)) % _colours;
                var (low, high) = GapSpan(z);
                float side = x > 0 ? -1 : x < 0 ? 1 : (_rng.Chance(0.5) ? 1 : -1);
                x = side < 0 ? low - OffColourGap : high + OffColourGap;
            }
            MarkBusy(z, z);
            Add(id, colour, new Vector3(x, AirHeight, (float)z));
        }

        /// <summary>How far an off-colour balloon stands beside the stretch the ball crosses, world units.</summary>
        private const float OffColourGap = 1.25f;

        /// <summary>Smallest and largest x of the two ground points around z.</summary>
        private (float Low, float High) GapSpan(double z)
        {
            int g = GapOf(z);
            if (g < 0) { float x = PathX(z); return (x, x); }
            float a = _path[g].X, b = _path[g + 1].X;
            return (Math.Min(a, b), Math.Max(a, b));
        }

        private IEnumerable<int> FreeGaps()
        {
            for (int g = 0; g < _gapBusy.Length; g++)
                // A big jump flies too high for coins hung along a plain hop's arc.
                if (!_gapBusy[g] && _path[g].Z >= FirstAirZ + _jd && !_path[g].SliderStart && _path[g].Role != Role.Big) yield return g;
        }

        private void PlaceExplosives()
        {
            // One in the middle of each of the first harder sections, ringed by coins.
            int placed = 0;
            for (int j = 0; j < _harder.Length && placed < _profile.Explosives; j++)
            {
                if (!_harder[j]) continue;
                double from = ZOf(_track.Sections[j].StartSample), to = ZOf(_track.SectionEndSample(j));
                double target = (from + to) / 2;
                int best = -1;
                foreach (int g in FreeGaps())
                {
                    // Only over a hop that keeps its line: the ball must meet the balloon dead centre to set it off.
                    if (Math.Abs(_path[g + 1].X - _path[g].X) > LevelChecker.ExplosiveDrift) continue;
                    if (Mid(g) > from && Mid(g) < to && (best < 0 || Math.Abs(Mid(g) - target) < Math.Abs(Mid(best) - target))) best = g;
                }
                if (best < 0) continue;
                double z = Mid(best);
                float x = PathX(z);
                int colour = ColourAt(z);
                _gapBusy[best] = true;
                placed++;
                Add(ElementIds.ExplosiveBalloon, colour, new Vector3(x, AirHeight, (float)z));
                // Ringed by coins; one that would hang beyond the ball's reach is left out.
                foreach (var (dx, dz) in new[] { (-0.75f, 0.0), (0.75f, 0.0), (0f, -0.75), (0f, 0.75) })
                {
                    float cx = dx == 0 ? PathX(z + dz) : x + dx;
                    if (Math.Abs(cx) <= LevelChecker.BallReach) Add(ElementIds.Coins, colour, new Vector3(cx, AirHeight, (float)(z + dz)));
                }
            }
        }

        private double Mid(int gap) => (_pathZ[gap] + _pathZ[gap + 1]) / 2;

        private void PlaceCoinRuns()
        {
            var free = FreeGaps().ToList();
            int runs = 0, left = 0, previous = -2;
            foreach (int g in free)
            {
                if (g != previous + 1) left = 0; // a run follows consecutive hops only
                previous = g;
                if (left == 0 && _rng.Chance(0.12)) left = _rng.Next(2, 5);
                if (left == 0) continue;
                CoinHop(g);
                if (--left == 0) runs++;
            }
            if (runs == 0 && left == 0 && free.Count > 0)
            {
                // Songs too busy for a random run still get one, in their first free hops.
                int first = free[Math.Min(free.Count - 1, free.Count / 4)];
                for (int g = first; g < first + 3 && free.Contains(g); g++) CoinHop(g);
            }
        }

        private void CoinHop(int gap)
        {
            double a = _pathZ[gap], b = _pathZ[gap + 1];
            foreach (double f in new[] { 0.25, 0.5, 0.75 })
            {
                double z = a + (b - a) * f;
                // Along the hop's arc, highest in the middle.
                float y = (float)(0.5 + 2 * f * (1 - f)) * AirHeight;
                Add(ElementIds.Coins, ColourAt(z), new Vector3(PathX(z), y, (float)z));
            }
            _gapBusy[gap] = true;
        }

        private void PlaceEnemies()
        {
            if (_profile.EnemyEveryPads <= 0) return;
            int[] kinds = { ElementIds.AnimEnemy, ElementIds.PoundEnemy, ElementIds.SpinEnemy };
            int count = 0, pads = 0;
            foreach (var p in _path)
            {
                if (!IsHarder(p.Z) || p.Role is Role.Start or Role.FinishJump || p.SliderEnd) continue;
                if (pads++ % _profile.EnemyEveryPads != _profile.EnemyEveryPads / 2) continue;
                // Beside the pad, on the side away from the middle, well clear of the ball's reach.
                float side = p.X > 0 ? -1 : p.X < 0 ? 1 : (count % 2 == 0 ? 1 : -1);
                var enemy = Add(kinds[count % kinds.Length], ColourAt(p.Z), new Vector3(p.X + side * 2.25f, 0, (float)p.Z));
                // Moved by the map: each rises out of the ground as the ball comes, and the hammer swings,
                // the turnstile turns and the animated one plays as it nears.
                enemy.updateType = MoveToPlace;
                enemy.mstartPos = new Vector3(0, -2.5f, 0);
                enemy.begin = 30;
                enemy.end = 12;
                count++;
            }
        }

        private const int MoveToPlace = 1, MoveForwardWithBall = 2;

        /// <summary>
        /// Dangers that give the music's moments weight: a drop-death zone under each big jump into a
        /// harder section (the gap the ball flies over), and obstacles on the ground beside some pads of
        /// the harder sections, on the side away from the next move.
        /// </summary>
        private void PlaceHazards()
        {
            for (int i = 0; i + 1 < _path.Length; i++)
            {
                var p = _path[i];
                if (p.Role != Role.Big || !IsHarder(_path[i + 1].Z)) continue;
                double z = (p.Z + _path[i + 1].Z) / 2;
                Add(ElementIds.DropDie, ColourAt(z), new Vector3(0, 0, (float)z));
            }
            int n = 0;
            for (int i = 1; i + 1 < _path.Length; i++)
            {
                var p = _path[i];
                if (p.Role != Role.Normal || !IsHarder(p.Z)) continue;
                if (n++ % 9 != 4) continue;
                float next = _path[i + 1].X - p.X, before = p.X - _path[i - 1].X;
                float side = next + before > 0 ? -1 : next + before < 0 ? 1 : (n % 2 == 0 ? 1 : -1);
                float x = p.X + side * 2f;
                if (Math.Abs(x) > 3.25f) continue;
                Add(ElementIds.Obstacle, ColourAt(p.Z), new Vector3(x, 0, (float)p.Z));
            }
        }

        /// <summary>
        /// Scenery that marks the song's shape: guide lines swaying beside the track through the calm
        /// sections, and a ball switch at the start of the last section.
        /// </summary>
        private void PlaceDecor()
        {
            for (int j = 0; j < _track.Sections.Count; j++)
            {
                if (_harder.Length > j && _harder[j]) continue;
                double from = ZOf(_track.Sections[j].StartSample), to = Math.Min(_length, ZOf(_track.SectionEndSample(j)));
                int k = 0;
                for (double z = from + 2 * _jd; z + 2 * _jd < to; z += 4 * _jd, k++)
                {
                    var line = Add(ElementIds.Line, ColourAt(z), new Vector3(k % 2 == 0 ? -3f : 3f, 0, (float)z));
                    line.updateType = MoveCycle;
                    line.msLeft = k % 2 == 1;
                }
            }
            if (_track.Sections.Count >= 3)
            {
                double z = Math.Min(ZOf(_track.Sections[^1].StartSample), _length);
                Add(ElementIds.Trans, ColourAt(z), new Vector3(0, 0, (float)z));
            }
        }

        private const int MoveCycle = 3;

        private static string Num(double v) => Math.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);
    }

    /// <summary>Maps the melody's pitch at a moment to a lateral target in [-1, 1].</summary>
    private sealed class Contour
    {
        private readonly IReadOnlyList<TimedEvent> _lead, _bass;
        private readonly int _leadLow, _leadHigh, _bassLow, _bassHigh;
        private readonly long _window;
        private int _li, _bi;

        public Contour(EventTrack track)
        {
            _lead = track.EventsIn(EventLane.Lead);
            _bass = track.EventsIn(EventLane.Bass);
            (_leadLow, _leadHigh) = Range(_lead);
            (_bassLow, _bassHigh) = Range(_bass);
            _window = (long)Math.Round(2 * track.SamplesPerBeat);
        }

        private static (int, int) Range(IReadOnlyList<TimedEvent> notes) =>
            notes.Count == 0 ? (0, 0) : (notes.Min(n => n.Payload), notes.Max(n => n.Payload));

        /// <summary>Target for a time, null when no note sounded lately; call with non-decreasing samples.</summary>
        public float? At(long sample)
        {
            // Tolerate rounding: a note starting a few samples after the beat still counts for it.
            long at = sample + 64;
            while (_li < _lead.Count && _lead[_li].Sample <= at) _li++;
            while (_bi < _bass.Count && _bass[_bi].Sample <= at) _bi++;
            if (_li > 0 && _lead[_li - 1].Sample >= sample - _window) return Map(_lead[_li - 1].Payload, _leadLow, _leadHigh);
            if (_bi > 0 && _bass[_bi - 1].Sample >= sample - _window) return Map(_bass[_bi - 1].Payload, _bassLow, _bassHigh);
            return null;
        }

        private static float Map(int pitch, int low, int high) =>
            high <= low ? 0 : (float)(2.0 * (pitch - low) / (high - low) - 1);
    }
}
