/*
 * Holds a fixed number of floats, each Add overwriting the oldest; a Reset to the first sample
 * keeps zeros from construction or Clear out of Average.
 */
namespace Railbeat.Ball;

/// <summary>A ring buffer of the last few finger samples.</summary>
public sealed class FloatBuffer
{
    public int index;
    public readonly List<float> bufferList;

    public FloatBuffer(int num)
    {
        if (num < 1)
        {
            Platform.GameLog.Error("num should bigger than 0!");
            num = 1;
        }
        bufferList = new List<float>(num);
        for (var i = 0; i < num; i++) bufferList.Add(0f);
        IsEmpty = true;
        // The first Add steps on from the last slot and so writes slot 0.
        index = num - 1;
    }

    public bool IsEmpty { get; private set; }

    public void Reset(float f)
    {
        for (var i = 0; i < bufferList.Count; i++) bufferList[i] = f;
        index = bufferList.Count - 1;
        IsEmpty = false;
    }

    public void Add(float f)
    {
        // With three slots, index 2 wraps to (2 + 1) % 3 = 0.
        index = (index + 1) % bufferList.Count;
        bufferList[index] = f;
        IsEmpty = false;
    }

    /// <summary>Mean of every slot, written or not.</summary>
    public float Average
    {
        get
        {
            var sum = 0f;
            for (var i = 0; i < bufferList.Count; i++) sum += bufferList[i];
            return sum / bufferList.Count;
        }
    }

    /// <summary>
    /// Reads 0 after Clear, so IsEmpty tells that from a real 0 sample.
    /// </summary>
    public float Value => bufferList[index];

    public void Clear()
    {
        Reset(0f);
        // Must come after Reset, which sets the flag to false.
        IsEmpty = true;
    }
}
