namespace Railbeat.Boot;

/// <summary>Where the content catalogs' start-up is.</summary>
public enum AAState
{
    Created,
    Initialising,
    Checking,
    Updating,
    /// <summary>The catalogs are ready (or start-up went on without an update); the completion was raised.</summary>
    Ready,
}
