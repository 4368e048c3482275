namespace Railbeat.Desktop;

/// <summary>An open connection to the X server (a display probe's), closed on dispose.</summary>
public sealed class XConnection(nint handle, nint close) : IDisposable
{
    private nint handle = handle;

    public unsafe void Dispose()
    {
        if (handle == 0) return;
        ((delegate* unmanaged<nint, int>)close)(handle);
        handle = 0;
    }
}
