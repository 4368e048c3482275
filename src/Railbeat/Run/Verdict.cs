namespace Railbeat.Run;

/// <summary>One judgement of a run, for replays and reports.</summary>
public readonly record struct Verdict(VerdictKind Kind, float Z, int Combo);
