namespace Railbeat.Music.Synth;

/// <summary>How one lane sits in the stereo mix.</summary>
/// <param name="Gain">Linear gain, 0 mutes the lane.</param>
/// <param name="Pan">-1 full left, 0 centre, 1 full right (equal-power law).</param>
/// <param name="Echo">Amount sent to the tempo-synced stereo echo, 0..1.</param>
/// <param name="Reverb">Amount sent to the room reverb, 0..1.</param>
/// <param name="Duck">How far the lane dips under each kick, 0..1 (0.5 halves it at the hit), so pads and bass never mask the beat.</param>
/// <param name="Spread">How far the lane's notes scatter around <paramref name="Pan"/>, 0..1: each pitch (or, for drums, each hit) gets its own place, so chords and arpeggios fill the stereo field.</param>
public readonly record struct LaneMix(float Gain, float Pan, float Echo = 0, float Reverb = 0, float Duck = 0, float Spread = 0);
