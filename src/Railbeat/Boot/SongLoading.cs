using System.Runtime.CompilerServices;
using Railbeat.Music.Levels;
using Railbeat.Platform;

namespace Railbeat.Boot;

/// <summary>How a world's run controllers load the song of a level they built (the game sets it once per world).</summary>
public static class SongLoading
{
    private static readonly ConditionalWeakTable<World, Func<MapData, string?, string>> Loaders = new();
    private static readonly ConditionalWeakTable<World, Func<MapData, string?, Task?>> Makers = new();

    public static void Set(World world, Func<MapData, string?, string> load, Func<MapData, string?, Task?>? make = null)
    {
        Loaders.AddOrUpdate(world, load);
        if (make != null) Makers.AddOrUpdate(world, make);
    }

    /// <summary>The world's song maker: starts making a level's song off the frame thread when it must be made first, else null.</summary>
    public static Func<MapData, string?, Task?>? MakeFor(World world) => Makers.TryGetValue(world, out var m) ? m : null;

    /// <summary>The world's song loader, or null when it has none (the level then plays without one).</summary>
    public static Func<MapData, string?, string>? For(World world) => Loaders.TryGetValue(world, out var l) ? l : null;
}
