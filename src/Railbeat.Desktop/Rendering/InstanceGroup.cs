using System.Numerics;

namespace Railbeat.Desktop.Rendering;

/// <summary>The instances of one draw call this frame; the array is kept between frames to spare the collector.</summary>
public sealed class InstanceGroup
{
    private Matrix4x4[] instances = new Matrix4x4[16];

    public InstanceGroup(GroupKey key) => Key = key;

    public GroupKey Key { get; }
    public int Count { get; private set; }
    /// <summary>The group is in this frame's list of the render list.</summary>
    internal bool Listed { get; set; }
    /// <summary>Packed instance matrices (see <see cref="InstancePacking"/>); only the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Instances => instances;

    public void Add(in Matrix4x4 packed)
    {
        if (Count == instances.Length) Array.Resize(ref instances, instances.Length * 2);
        instances[Count++] = packed;
    }

    public void Clear() => Count = 0;

    /// <summary>Room for at least <paramref name="room"/> instances without growing.</summary>
    public void Reserve(int room)
    {
        if (room > instances.Length) Array.Resize(ref instances, room);
    }
}
