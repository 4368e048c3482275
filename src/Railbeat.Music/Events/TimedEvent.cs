namespace Railbeat.Music.Events;

/// <summary>One musical event on the song's timeline.</summary>
/// <param name="Sample">Start, in samples from the start of the song.</param>
/// <param name="Length">Held length in samples; 0 for hits (drums, clicks). An open hat carries its ring time here.</param>
/// <param name="Payload">MIDI note number for pitched lanes (Bass, Chord, Lead, Arp) and for toms, velocity 1..127 for
/// the other drums, cymbals and clicks, the effect's kind for <see cref="EventLane.Fx"/>, section index for
/// <see cref="EventLane.Section"/>.</param>
/// <param name="Lane">The lane the event plays on.</param>
public readonly record struct TimedEvent(long Sample, long Length, int Payload, EventLane Lane)
{
    /// <summary>First sample after the event (equal to <see cref="Sample"/> for hits).</summary>
    public long EndSample => Sample + Length;
}
