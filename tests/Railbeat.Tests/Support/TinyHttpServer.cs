using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Railbeat.Tests.Support;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 for content download tests: each path gets a reply that
/// can also misbehave (drop the connection before answering, or cut the body short).
/// </summary>
public sealed class TinyHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public TinyHttpServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseAddress => $"http://127.0.0.1:{Port}/";
    public ConcurrentDictionary<string, Reply> Routes { get; } = new();
    /// <summary>Every request's path, in arrival order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public void Serve(string path, byte[] body) => Routes[path] = new Reply(200, body);

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                if (path is null) return;
                Requests.Enqueue(path);
                var reply = Routes.TryGetValue(path, out var r) ? r : new Reply(404, Encoding.UTF8.GetBytes("not here"));
                if (reply.Stall && reply.CutAfter is null)
                {
                    await Task.Delay(Timeout.Infinite, stop.Token);
                    return;
                }
                if (reply.Drop)
                {
                    client.Client.LingerState = new LingerOption(true, 0);
                    return;
                }
                var head = $"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : "Error")}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
                var sent = reply.CutAfter is int cut ? Math.Min(cut, reply.Body.Length) : reply.Body.Length;
                await stream.WriteAsync(reply.Body.AsMemory(0, sent));
                await stream.FlushAsync();
                if (reply.Hold is { } hold)
                {
                    await hold.WaitAsync(stop.Token);
                    await stream.WriteAsync(reply.Body.AsMemory(sent));
                    await stream.FlushAsync();
                    return;
                }
                if (reply.Stall) await Task.Delay(Timeout.Infinite, stop.Token);
                if (reply.CutAfter is not null) client.Client.LingerState = new LingerOption(true, 0);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
            {
                // The client went away; nothing to answer.
            }
        }
    }

    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var seen = new List<byte>();
        var one = new byte[1];
        while (seen.Count < 16384)
        {
            if (await stream.ReadAsync(one) == 0) return null;
            seen.Add(one[0]);
            var n = seen.Count;
            if (n >= 4 && seen[n - 4] == '\r' && seen[n - 3] == '\n' && seen[n - 2] == '\r' && seen[n - 1] == '\n') break;
        }
        var line = Encoding.ASCII.GetString(seen.ToArray()).Split("\r\n")[0].Split(' ');
        return line.Length >= 2 ? line[1] : null;
    }

    /// <summary>
    /// An answer: a status and body; <see cref="Drop"/> closes the connection without one,
    /// <see cref="CutAfter"/> stops the body after that many bytes, <see cref="Stall"/> then (or
    /// instead of answering) holds the connection open, silent, until the server stops; with
    /// <see cref="Hold"/> the rest of the body follows once that task completes.
    /// </summary>
    public sealed record Reply(int Status, byte[] Body, bool Drop = false, int? CutAfter = null, bool Stall = false, Task? Hold = null);
}
