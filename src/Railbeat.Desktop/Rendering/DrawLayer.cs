namespace Railbeat.Desktop.Rendering;

/// <summary>The order groups are drawn in; within one layer opaque groups go before blended ones.</summary>
public enum DrawLayer : byte
{
    /// <summary>Track, pickups, bursts, floor.</summary>
    World = 0,
    /// <summary>Surroundings: dissolve into the sky above the HUD's top band.</summary>
    Scenery = 1,
    /// <summary>The ball's contact shadow and trail: blended, under the ball.</summary>
    BallUnder = 2,
    /// <summary>The ball's outline shells, drawn without writing depth so the ball paints over them and only a rim shows.</summary>
    BallOutline = 3,
    /// <summary>The ball's own parts, drawn last, over any burst or veil in front of it.</summary>
    Ball = 4,
}
