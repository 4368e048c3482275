namespace Railbeat.Data;

/// <summary>One song's record in the song table. Its id decides its kind: below 900 ordinary, 900 to 9999 special, above that an activity song.</summary>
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
    /// <summary>The level scene that hosts the song, "Skyvane2" to "Skyvane8".</summary>
    public string scene { get; set; } = "";
    public float baseSpeed { get; set; }
    /// <summary>A <see cref="DifficultyType"/> value.</summary>
    public int difficultyType { get; set; }
    /// <summary>Gold price; 0 means no gold price.</summary>
    public int gold { get; set; }
    public int ad { get; set; }
    /// <summary>A <see cref="MusicUnlockType"/> value; 0 is a free song.</summary>
    public int musicUnlockType { get; set; }
    public bool builtin { get; set; }
    public bool disable { get; set; }
    /// <summary>A <see cref="LabelType"/> value.</summary>
    public int labelType { get; set; }
    public int newSortId { get; set; }
    public int endOrder { get; set; }
    /// <summary>Speed and pitch increase per endless lap as a fraction of the base (0.1 is ten per cent faster), read at 0 to 3.</summary>
    public float[] speedAdd { get; set; } = Array.Empty<float>();
}
#pragma warning restore IDE1006
