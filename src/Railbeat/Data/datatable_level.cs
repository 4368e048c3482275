namespace Railbeat.Data;

/// <summary>One song's record in the song table.</summary>
#pragma warning disable IDE1006
public sealed class datatable_level
{
    public int id { get; set; }
    public int group { get; set; }
    public string musicName { get; set; } = "";
    public string artName { get; set; } = "";
    /// <summary>The song key.</summary>
    public string musicPath { get; set; } = "";
    public string headSprite { get; set; } = "";
    public string scene { get; set; } = "";
    public float baseSpeed { get; set; }
    public int difficultyType { get; set; }
    public int gold { get; set; }
    public int ad { get; set; }
    public int musicUnlockType { get; set; }
    public bool builtin { get; set; }
    public bool disable { get; set; }
    public int labelType { get; set; }
    public int newSortId { get; set; }
    public int endOrder { get; set; }
    /// <summary>Speed and pitch increase per endless lap, read at 0 to 3.</summary>
    public float[] speedAdd { get; set; } = { 0f, 0.1f, 0.2f, 0.3f };
}
#pragma warning restore IDE1006
