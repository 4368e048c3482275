namespace Railbeat.Run;

/// <summary>
/// Where each judged pad and balloon of a run was met: its place along the song (0 at the start,
/// 1 at the end of a lap), how far the ball was from its centre (world units, right of it
/// positive) and the verdict. Held in arrays sized from the level when the run is set up, so
/// recording during the run makes no garbage; marks past the room are not kept.
/// </summary>
public sealed class PrecisionMarks
{
    /// <summary>Room for this many passes over every element: an endless run's first laps.</summary>
    public const int LapsKept = 4;

    private float[] places = Array.Empty<float>(), offsets = Array.Empty<float>();
    private VerdictKind[] kinds = Array.Empty<VerdictKind>();

    public int Count { get; private set; }
    public int Capacity => places.Length;
    /// <summary>Marks that found no room (an endless run longer than the laps kept).</summary>
    public int Dropped { get; private set; }
    /// <summary>The widest offset still judged Perfect on a pad, world units.</summary>
    public float PerfectRange { get; set; } = 0.25f;

    /// <summary>Empties the strip and makes room for <paramref name="elements"/> judged elements a lap.</summary>
    public void Reset(int elements)
    {
        var room = Math.Max(0, elements) * LapsKept;
        if (places.Length < room)
        {
            places = new float[room];
            offsets = new float[room];
            kinds = new VerdictKind[room];
        }
        Count = 0;
        Dropped = 0;
    }

    public void Add(float place, float offset, VerdictKind kind)
    {
        if (Count >= places.Length)
        {
            Dropped++;
            return;
        }
        places[Count] = Math.Clamp(place, 0f, 1f);
        offsets[Count] = offset;
        kinds[Count] = kind;
        Count++;
    }

    public float Place(int i) => places[i];
    public float Offset(int i) => offsets[i];
    public VerdictKind Kind(int i) => kinds[i];
}
