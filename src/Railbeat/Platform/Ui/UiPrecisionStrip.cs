namespace Railbeat.Platform.Ui;

/// <summary>
/// A strip of marks along a song, left to right: each mark stands above or below the centre line
/// by how far off centre a pad or balloon was met (right of centre above), in a band whose edges
/// are <see cref="Range"/> away; the Perfect zone is shaded around the line. Marks are copied in
/// when the strip is filled, into room it keeps from one fill to the next.
/// </summary>
public sealed class UiPrecisionStrip : UiElement
{
    private float[] places = Array.Empty<float>(), offsets = Array.Empty<float>();
    private UiMarkKind[] kinds = Array.Empty<UiMarkKind>();

    public UiPrecisionStrip(string name, RectTransform rect) : base(name, rect) { }

    public int Count { get; private set; }
    /// <summary>The offset at the strip's edges, world units; marks further off stand at the edge.</summary>
    public float Range { get; set; } = 1f;
    /// <summary>Half the width of the Perfect zone, world units.</summary>
    public float PerfectBand { get; set; } = 0.25f;
    public Rgba Background { get; set; } = Rgba.FromHex(0x000000, 0.35f);

    public void Clear(int room)
    {
        if (places.Length < room)
        {
            places = new float[room];
            offsets = new float[room];
            kinds = new UiMarkKind[room];
        }
        Count = 0;
    }

    public void Add(float place, float offset, UiMarkKind kind)
    {
        if (Count >= places.Length) return;
        places[Count] = Math.Clamp(place, 0f, 1f);
        offsets[Count] = offset;
        kinds[Count] = kind;
        Count++;
    }

    /// <summary>Along the song, 0 to 1.</summary>
    public float Place(int i) => places[i];
    /// <summary>Off centre, world units, right positive.</summary>
    public float Offset(int i) => offsets[i];
    public UiMarkKind Kind(int i) => kinds[i];

    /// <summary>The mark's height in the strip: -1 at the bottom edge (left of centre), 1 at the top.</summary>
    public float Height(int i) => Range <= 0 ? 0 : Math.Clamp(offsets[i] / Range, -1f, 1f);
}
