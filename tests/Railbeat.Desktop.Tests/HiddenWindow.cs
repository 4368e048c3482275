using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Railbeat.Desktop.Tests;

/// <summary>
/// One thread that owns raylib for the test run: a GL context answers only on the thread that made
/// it, and xunit moves tests between threads. The hidden window opens on first use.
/// </summary>
public sealed class HiddenWindow : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private bool? opened;
    private string why = "";

    public HiddenWindow()
    {
        thread = new Thread(() =>
        {
            foreach (var job in work.GetConsumingEnumerable()) job();
        })
        { IsBackground = true, Name = "raylib" };
        thread.Start();
    }

    /// <summary>Runs <paramref name="body"/> on the raylib thread and rethrows what it throws.</summary>
    public void Run(Action body)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { body(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }

    /// <summary>
    /// Runs <paramref name="body"/> with the window open. Skips when there is no display at all;
    /// fails when a display exists but the window will not open.
    /// </summary>
    public void WithWindow(Action body)
    {
        Skip.IfNot(GameWindow.HasDisplay, "no display (DISPLAY and WAYLAND_DISPLAY unset); ./test runs these under xvfb-run");
        Run(() =>
        {
            if (opened == null)
            {
                var error = new StringWriter();
                opened = GameWindow.Open(64, 64, hidden: true, error);
                why = error.ToString();
            }
            Assert.True(opened, $"a display is set but the window did not open: {why}");
            body();
        });
    }

    public void Dispose()
    {
        if (opened == true) Run(GameWindow.Close);
        work.CompleteAdding();
        thread.Join(TimeSpan.FromSeconds(10));
    }
}
