namespace Railbeat.Boot;

/// <summary>What a HUD needs from the run each frame, without allocating (the full report lists every verdict).</summary>
public readonly record struct RunGlance(int Score, int Coins, int Hp, float Progress, int Combo, string Look, int Looks, double Seconds, string Result);
