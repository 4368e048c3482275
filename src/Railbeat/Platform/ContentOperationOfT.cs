namespace Railbeat.Platform;

/// <summary>A content request with a result (a size, a text, a list of catalog names).</summary>
public sealed class ContentOperation<T> : ContentOperation
{
    public T? Result { get; private set; }

    public void Complete(T result)
    {
        if (IsDone) return;
        Result = result;
        Succeed();
    }

    public static ContentOperation<T> Done(T result)
    {
        var op = new ContentOperation<T>();
        op.Complete(result);
        return op;
    }

    public static ContentOperation<T> Failed(string error)
    {
        var op = new ContentOperation<T>();
        op.Fail(error);
        return op;
    }
}
