using System.Runtime.InteropServices;
using Raylib_cs;

namespace Railbeat.Desktop;

/// <summary>
/// A window close asked from outside: the window's own close button, or SIGTERM / Ctrl+C from the
/// terminal. A signal only raises the flag, so the frame loop ends the way a closed window does:
/// the quit is broadcast, the sound and the window are shut in order and the player's data is saved.
/// </summary>
public static class CloseRequest
{
    private static volatile bool signalled;

    /// <summary>Takes SIGTERM and SIGINT for the window's lifetime; dispose to give them back.</summary>
    public static IDisposable Listen()
    {
        signalled = false;
        var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Take);
        var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Take);
        return new Both(term, interrupt);
    }

    /// <summary>True when the frame loop should end.</summary>
    public static bool Asked => signalled || Raylib.WindowShouldClose();

    private static void Take(PosixSignalContext context)
    {
        // Not the runtime's default (an abrupt exit mid-frame, inside the native window code).
        context.Cancel = true;
        signalled = true;
    }

    private sealed class Both(IDisposable a, IDisposable b) : IDisposable
    {
        public void Dispose()
        {
            a.Dispose();
            b.Dispose();
        }
    }
}
