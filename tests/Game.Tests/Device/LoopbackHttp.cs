/*
 * Runs a small HTTP server inside the test process. The constructor starts the listener and a
 * background accept loop; each connection gets its own task, which reads once, counts the request,
 * answers with Status and closes. Dispose ends the loop and stops listening.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Device;

/// <summary>A tiny HTTP listener on 127.0.0.1 that answers every request with the given status and no body.</summary>
public sealed class LoopbackHttp : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which BaseUrl reads back once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    public int Status { get; set; } = 200;
    /// <summary>
    /// A field rather than a property, because Interlocked.Increment needs a reference to it.
    /// </summary>
    public int Requests;

    public LoopbackHttp()
    {
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>An address on loopback where nothing listens (the port was taken and given back).</summary>
    public static string ClosedUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return "http://127.0.0.1:" + port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient c;
            // Dispose can surface here as a cancellation, a disposed listener or a socket error,
            // and each simply ends the loop.
            try { c = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { return; }
            _ = Task.Run(async () =>
            {
                using (c)
                {
                    var s = c.GetStream();
                    var buf = new byte[4096];
                    try
                    {
                        // Zero bytes means the client closed without sending anything, which is
                        // not counted as a request.
                        int n = await s.ReadAsync(buf);
                        if (n <= 0) return;
                        // Counted before the reply goes out, so a client that has its answer
                        // already sees the new count.
                        Interlocked.Increment(ref Requests);
                        var reply = Encoding.ASCII.GetBytes($"HTTP/1.1 {Status} X\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                        await s.WriteAsync(reply);
                    }
                    catch (IOException) { }
                }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
