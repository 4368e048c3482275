namespace Railbeat.Ball;

/// <summary>The add-ons a role's model can wear; each one is built by <see cref="RoleModel"/>.</summary>
public enum RoleAccessory
{
    /// <summary>A glowing stripe round the body that rolls with it.</summary>
    Band,
    /// <summary>Two short pointed ears on top.</summary>
    Ears,
    /// <summary>Two long rounded ears standing up.</summary>
    LongEars,
    /// <summary>Two horns leaning outwards.</summary>
    Horns,
    /// <summary>A glowing ring floating over the head.</summary>
    Halo,
    /// <summary>A glowing strip across the face.</summary>
    Visor,
    /// <summary>A thin stalk with a glowing bead on top.</summary>
    Antenna,
    /// <summary>A fin along the back and one on each side.</summary>
    Fins,
    /// <summary>Short spikes all over the body, rolling with it.</summary>
    Spikes,
    /// <summary>A pointed crown with a stone at the front.</summary>
    Crown,
    /// <summary>Three beads curling up behind.</summary>
    Tail,
    /// <summary>Two little moons circling the body.</summary>
    Moons,
    /// <summary>Two flat wings at the sides.</summary>
    Wings,
    /// <summary>A glowing stone at the centre of a hollow body.</summary>
    Core,
}
