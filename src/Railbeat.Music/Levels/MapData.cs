using Railbeat.Music.Events;

namespace Railbeat.Music.Levels;

/// <summary>A level: one song's track. Read-only while a run plays.</summary>
public sealed class MapData
{
    /// <summary>Display name of the level.</summary>
    public string name { get; set; } = "";
    /// <summary>The song and its timed event track.</summary>
    public SongTrack songTrack { get; set; } = new();
    /// <summary>Cruise speed of the railway, world units per second.</summary>
    public float forwardSpeed { get; set; } = 8;
    /// <summary>Track length, world units; the end platform stands at this z.</summary>
    public float length { get; set; }
    /// <summary>The level's colours as 1-based palette colour numbers; the first is the starting colour.</summary>
    public List<int> colos { get; set; } = new();
    public List<ElementData> elements { get; set; } = new();
    /// <summary>Set on generated levels: the generator's version, the difficulty and the audio it was made for.</summary>
    public GeneratorStamp? generator { get; set; }
}
