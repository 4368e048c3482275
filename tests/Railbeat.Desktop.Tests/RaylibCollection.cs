namespace Railbeat.Desktop.Tests;

/// <summary>raylib keeps one window and one audio device per process: tests that touch either take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection : ICollectionFixture<HiddenWindow>
{
    public const string Name = "raylib";
}
