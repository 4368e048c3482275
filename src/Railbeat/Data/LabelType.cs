namespace Railbeat.Data;

/// <summary>The badge of a song in the song list: its hot and new pages.</summary>
public enum LabelType
{
    None = 0,
    Hot = 1,
    New = 2,
}
