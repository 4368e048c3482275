namespace Railbeat.Music.Songs;

/// <summary>Seven-note scales a song can be written in.</summary>
public enum ScaleMode
{
    Major,
    Minor,
    Dorian,
    Mixolydian,
    Phrygian,
    Lydian,
}
