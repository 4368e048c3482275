using System.Text.Json.Serialization;

namespace Railbeat.Data;

/// <summary>
/// One scratch-card prize. The role, song, cover and text of a drawn prize are filled in when the
/// card is drawn, so the table does not carry them.
/// </summary>
#pragma warning disable IDE1006 // the table's own names
public sealed class GuagualeReward
{
    private string roleIdName = "";
    private string musicName = "";
    private string cotent = "";

    public int id { get; set; }
    public LandRweardType landRweardType { get; set; }
    /// <summary>The amount; a Diamond prize is paid out as that much gold.</summary>
    public int diamondNumber { get; set; }
    /// <summary>Cover picture of the drawn song (its <c>headSprite</c>).</summary>
    [JsonIgnore]
    public string headName { get; set; } = "";
    /// <summary>Name of the prize's picture.</summary>
    public string head { get; set; } = "";
    /// <summary>Weight of the prize among the others.</summary>
    public int probability { get; set; }

    /// <summary>The role drawn (a role id).</summary>
    [JsonIgnore]
    public string RoleIdName { get => roleIdName; set => roleIdName = value; }
    /// <summary>The song drawn (a song key).</summary>
    [JsonIgnore]
    public string MusicName { get => musicName; set => musicName = value; }
    /// <summary>The prize text, for example "+{0}COINS" with the amount put in.</summary>
    [JsonIgnore]
    public string Cotent { get => cotent; set => cotent = value; }
}
#pragma warning restore IDE1006
