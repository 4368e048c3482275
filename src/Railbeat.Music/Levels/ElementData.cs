using System.Numerics;

namespace Railbeat.Music.Levels;

/// <summary>One placed element of a level. Field names and order are the level format's.</summary>
public sealed class ElementData
{
    /// <summary>1-based index into the chosen palette colour's template list.</summary>
    public int id { get; set; } = 1;
    /// <summary>0-based index into <see cref="MapData.colos"/>.</summary>
    public int color { get; set; }
    public string name { get; set; } = "";
    public bool hide { get; set; }
    /// <summary>World position, world units.</summary>
    public Vector3 pos { get; set; }
    /// <summary>An element update type value (0 static, 1 move, 2 move forward with ball, 3 move cycle, 4 scale, 5 special).</summary>
    public int updateType { get; set; }
    /// <summary>Start distance of the move profile, world units.</summary>
    public float begin { get; set; } = 50;
    /// <summary>End distance of the move profile, world units.</summary>
    public float end { get; set; } = 5;
    /// <summary>Move profile start point in the element's local space.</summary>
    public Vector3 mstartPos { get; set; }
    /// <summary>How far the element is carried along with the ball, world units.</summary>
    public float mfendPos { get; set; }
    /// <summary>Runs the sideways wave the other way.</summary>
    public bool msLeft { get; set; }
    /// <summary>Kind-specific parameters: tiles a comma-separated list of numbers, long balloons one number.</summary>
    public string ext { get; set; } = "";

    public ElementData Clone() => (ElementData)MemberwiseClone();
}
