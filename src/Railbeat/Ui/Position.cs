namespace Railbeat.Ui;

/// <summary>A scroll position: horizontal and vertical, each normalized to 0..1.</summary>
public readonly record struct Position(float x, float y);
