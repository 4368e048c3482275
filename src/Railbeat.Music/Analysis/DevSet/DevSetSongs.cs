namespace Railbeat.Music.Analysis.DevSet;

/// <summary>The development set: songs of known beats across tempi and feels, to measure the beat finder on.</summary>
public static class DevSetSongs
{
    /// <summary>Every song of the set.</summary>
    public static IReadOnlyList<DevSongPlan> All { get; } = new DevSongPlan[]
    {
        new() { Name = "rock-70", Bpm = 70, Groove = DevGroove.Rock, Bars = 12, Sound = "velvet-night", Seed = 1 },
        new() { Name = "ballad-76-swing", Bpm = 76, Groove = DevGroove.Rock, Swing = 0.33, Bars = 12, Sound = "harbor-lights", Seed = 2 },
        new() { Name = "funk-84", Bpm = 84, Groove = DevGroove.Syncopated, Bars = 14, Sound = "amber-groove", Seed = 3 },
        new() { Name = "hiphop-92-swing", Bpm = 92, Groove = DevGroove.Syncopated, Swing = 0.25, Bars = 16, QuietIntroBars = 2, Sound = "coral-step", Seed = 4 },
        new() { Name = "waltz-96", Bpm = 96, Groove = DevGroove.Waltz, Bars = 20, Sound = "marble-waltz", Seed = 5 },
        new() { Name = "offbeat-100", Bpm = 100, Groove = DevGroove.OffBeat, Bars = 18, Sound = "sunset-drive", Seed = 6 },
        new() { Name = "rock-108-break", Bpm = 108, Groove = DevGroove.Rock, Bars = 20, BreakBar = 10, BreakBars = 2, Sound = "iron-pulse", Seed = 7 },
        new() { Name = "disco-116", Bpm = 116, Groove = DevGroove.FourOnFloor, Bars = 22, QuietIntroBars = 4, Sound = "pixel-parade", Seed = 8 },
        new() { Name = "house-124", Bpm = 124, Groove = DevGroove.FourOnFloor, Bars = 24, BreakBar = 12, BreakBars = 4, Sound = "neon-sprint", Seed = 9 },
        new() { Name = "funk-104-to-122", Bpm = 104, BpmAfter = 122, ChangeBar = 8, Groove = DevGroove.Syncopated, Bars = 22, Sound = "amber-groove", Seed = 10 },
        new() { Name = "rock-132-syncopated", Bpm = 132, Groove = DevGroove.Syncopated, Bars = 24, Sound = "sunset-drive", Seed = 11 },
        new() { Name = "ska-140", Bpm = 140, Groove = DevGroove.OffBeat, Bars = 24, Sound = "pixel-parade", Seed = 12 },
        new() { Name = "rock-120-ramp-138", Bpm = 120, BpmAfter = 138, ChangeBar = 6, RampBars = 8, Groove = DevGroove.Rock, Bars = 24, Sound = "thunder-march", Seed = 13 },
        new() { Name = "punk-150", Bpm = 150, Groove = DevGroove.Rock, Bars = 26, QuietIntroBars = 4, Sound = "iron-pulse", Seed = 14 },
        new() { Name = "trance-138-break", Bpm = 138, Groove = DevGroove.FourOnFloor, Bars = 26, BreakBar = 14, BreakBars = 4, Sound = "starfall-anthem", Seed = 15 },
        new() { Name = "waltz-160", Bpm = 160, Groove = DevGroove.Waltz, Bars = 36, Sound = "marble-waltz", Seed = 16 },
        new() { Name = "dnb-172", Bpm = 172, Groove = DevGroove.Breakbeat, Bars = 28, Sound = "neon-sprint", Seed = 17 },
        new() { Name = "dnb-176-to-160", Bpm = 176, BpmAfter = 160, ChangeBar = 14, Groove = DevGroove.Breakbeat, Bars = 28, Sound = "thunder-march", Seed = 18 },
        new() { Name = "speed-184", Bpm = 184, Groove = DevGroove.Rock, Bars = 30, BreakBar = 16, BreakBars = 2, Sound = "starfall-anthem", Seed = 19 },
        new() { Name = "gallop-190", Bpm = 190, Groove = DevGroove.Syncopated, Bars = 30, Sound = "first-light", Seed = 20 },
        new() { Name = "swing-112", Bpm = 112, Groove = DevGroove.Syncopated, Swing = 0.33, Bars = 20, Sound = "velvet-night", Seed = 21 },
        new() { Name = "offbeat-80-quiet", Bpm = 80, Groove = DevGroove.OffBeat, Bars = 14, QuietIntroBars = 2, Sound = "coral-step", Seed = 22 },
        new() { Name = "rock-164-swing", Bpm = 164, Groove = DevGroove.Rock, Swing = 0.2, Bars = 28, Sound = "first-light", Seed = 23 },
        new() { Name = "disco-96-to-112", Bpm = 96, BpmAfter = 112, ChangeBar = 8, Groove = DevGroove.FourOnFloor, Bars = 20, Sound = "harbor-lights", Seed = 24 },
    };

    /// <summary>A spread of the set small enough for every test run: slow and fast, swing, syncopation and a cross-rhythm, a tempo change, a break, a quiet intro.</summary>
    public static IReadOnlyList<DevSongPlan> Quick { get; } = new[] { "rock-70", "funk-84", "hiphop-92-swing", "funk-104-to-122", "trance-138-break", "gallop-190", "offbeat-80-quiet" }
        .Select(n => All.First(s => s.Name == n)).ToArray();
}
