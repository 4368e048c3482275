namespace Railbeat.Boot;

/// <summary>Where start-up stands.</summary>
public enum BootStage
{
    Created,
    /// <summary>The catalogs are starting (and updating when an update is offered).</summary>
    Catalogs,
    /// <summary>Waiting for the song table and the constants.</summary>
    Tables,
    /// <summary>Tables in, catalogue built, services started.</summary>
    Started,
    /// <summary>The level scene of the current song is loading.</summary>
    SceneLoading,
    /// <summary>A level scene is up; its run controller loads songs from here on.</summary>
    InLevel,
}
