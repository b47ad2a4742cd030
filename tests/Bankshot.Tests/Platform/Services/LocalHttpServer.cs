/*
 * Serves canned HTTP answers over a raw TcpListener, so a test can control status, headers, body
 * and delay exactly. The constructor starts listening and leaves an accept loop on the thread
 * pool, which hands each connection to its own Serve task. Serve reads one request head, counts
 * it, asks Answer for the reply and closes the connection. One cancellation token, set off by
 * Dispose or by the time limit, ends the loop, the reads and the delays.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bankshot.Tests.Platform.Services;

/// <summary>A tiny HTTP server on 127.0.0.1 for one test: each request gets the answer of
/// <see cref="Answer"/> (status line, extra headers, body, optional delay). It stops when disposed
/// and at the latest after a minute, so a broken test cannot leave it running.</summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so tests running side by side do not collide. The
    /// real number is known only after Start, which is why Address reads it from the listener.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new(TimeSpan.FromMinutes(1));
    int requests;

    public LocalHttpServer(Func<int, (string Status, string Headers, string Body, int DelayMs)> answer)
    {
        Answer = answer;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>
    /// Called on a pool thread with the request's number, counted from 1, so an answer can differ
    /// between the first call and a retry.
    /// </summary>
    public Func<int, (string Status, string Headers, string Body, int DelayMs)> Answer { get; set; }

    public string Address => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/config";

    public int Requests => Volatile.Read(ref requests);

    public static LocalHttpServer Json(string body) => new(_ => ("200 OK", "", body, 0));

    async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[1];
                // Reading one byte at a time stops exactly at the blank line that ends the head. A
                // request body is never read.
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
                {
                    // Zero bytes means the client closed before its head was whole; such a
                    // connection is not counted.
                    if (await stream.ReadAsync(buffer, stop.Token) == 0) return;
                    head.Append((char)buffer[0]);
                }
                // Counted before the delay, so Requests already includes a request whose answer is
                // still being held back.
                int n = Interlocked.Increment(ref requests);
                var (status, headers, body, delay) = Answer(n);
                if (delay > 0) await Task.Delay(delay, stop.Token);
                var bytes = Encoding.UTF8.GetBytes(body);
                // Each extra header must bring its own line break, since the last one here forms
                // the blank line before the body. Content-Length counts UTF-8 bytes, not
                // characters: "é" is one character but two bytes.
                var response = $"HTTP/1.1 {status}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n{headers}\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(response), stop.Token);
                await stream.WriteAsync(bytes, stop.Token);
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
