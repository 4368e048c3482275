namespace Railbeat.Boot;

/// <summary>The kinds of scenery piece a level scene can line its railway with; each is built by <see cref="SceneryPieces"/>.</summary>
public enum SceneryKind
{
    /// <summary>A grassy disc on an upturned rock cone, with two little trees.</summary>
    Island,
    /// <summary>A puff of flattened balls.</summary>
    Cloud,
    /// <summary>Two low, long mounds of sand.</summary>
    Dune,
    /// <summary>A stepped stone pyramid.</summary>
    Pyramid,
    /// <summary>A tower block with glowing bands of windows.</summary>
    Block,
    /// <summary>A round column on a plinth with a square top.</summary>
    Pillar,
    /// <summary>Two columns and a beam across them.</summary>
    Arch,
    /// <summary>A glowing crystal with two smaller ones leaning off it.</summary>
    Spire,
    /// <summary>Two glowing hoops standing on edge, a bead at the top.</summary>
    Ring,
    /// <summary>A tumbling faceted rock.</summary>
    Asteroid,
    /// <summary>A trunk with three cones stacked on it.</summary>
    Pine,
    /// <summary>A broad cone with a snowy top.</summary>
    Mountain,
}
