namespace Railbeat.Data;

/// <summary>One visual theme of the outer screens.</summary>
#pragma warning disable IDE1006 // the table's own names
public sealed class SceneThemeData
{
    public int id { get; set; }
    public string name { get; set; } = "";
    /// <summary>Names of the theme's background, title and item pictures.</summary>
    public string spriteBG { get; set; } = "";
    public string spriteName { get; set; } = "";
    public string spriteItem { get; set; } = "";
    public MusicUnlockType unlockType { get; set; }
    public int goldNumber { get; set; }
    public int diamondNumber { get; set; }
    /// <summary>The theme shows the special background.</summary>
    public bool isSpecialSceneTheme { get; set; }
    public bool isDisable { get; set; }
}
#pragma warning restore IDE1006
