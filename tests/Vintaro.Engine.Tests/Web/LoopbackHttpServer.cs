/*
 * Accepts connections in a loop from construction until disposal and answers each on its own task.
 * An answer reads the request up to its blank line, looks the path up among the scripted routes
 * and lets that route write straight to the stream, or sends a 404 when none matches. One
 * cancellation source stops the accept loop and the answers in progress. Routes can be added after
 * the server has started, as long as that happens before the request.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vintaro.Engine.Tests.Web;

/// <summary>
/// A bare HTTP/1.1 server on 127.0.0.1 that answers each path with what the test scripted, byte for byte,
/// so it can lie about lengths or stall mid-answer as a bad server would.
/// </summary>
internal sealed class LoopbackHttpServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, Func<Stream, CancellationToken, Task>> _routes = [];
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;

    public LoopbackHttpServer()
    {
        // The listener must be started before the loop accepts, and Url can report the real port
        // only from then on.
        _listener.Start();
        _accepting = AcceptAsync();
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

    /// <summary>
    /// Serving a path again replaces its earlier answer.
    /// </summary>
    public void Serve(string path, Func<Stream, CancellationToken, Task> answer) => _routes[path] = answer;

    /// <summary>A plain answer; <paramref name="declaredLength"/> can differ from the body, or be left out.</summary>
    public void Serve(string path, int status, string contentType, byte[] body, long? declaredLength = -1) =>
        Serve(path, async (stream, token) =>
        {
            // The default of -1 stands for the body's true length, null leaves the header out, and
            // any other number is sent as given, true or not.
            var length = declaredLength == -1 ? body.Length : declaredLength;
            await WriteHeadAsync(stream, status, contentType, length, token);
            await stream.WriteAsync(body, token);
        });

    public static async Task WriteHeadAsync(Stream stream, int status, string contentType, long? length, CancellationToken token)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Not Found")}\r\nContent-Type: {contentType}\r\nConnection: close\r\n");
        // Without a length the client learns where the body ends only when the connection closes,
        // which is why the head announces "Connection: close".
        if (length is { } n)
        {
            head.Append("Content-Length: ").Append(n).Append("\r\n");
        }

        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.Append("\r\n").ToString()), token);
        await stream.FlushAsync(token);
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling first ends the pending accept. The loop is then awaited, so it has finished
        // with the token before the source is disposed.
        await _stop.CancelAsync();
        _listener.Stop();
        try
        {
            await _accepting;
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Stopping the listener ends the accept loop this way.
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            // Not awaited, so a stalled answer does not hold up the next connection.
            _ = Task.Run(() => AnswerAsync(client), _stop.Token);
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        // Disposing the client closes the connection once the answer is written.
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPathAsync(stream, _stop.Token);
                if (path is not null && _routes.TryGetValue(path, out var answer))
                {
                    await answer(stream, _stop.Token);
                }
                else
                {
                    await WriteHeadAsync(stream, 404, "text/plain", 0, _stop.Token);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
                // The client gave up (a time limit, a size limit): that is what some tests are after.
            }
        }
    }

    private static async Task<string?> ReadRequestPathAsync(Stream stream, CancellationToken token)
    {
        var seen = new StringBuilder();
        var one = new byte[1];
        // Reads one byte at a time so as to stop exactly at the blank line that ends the headers,
        // or at 8192 characters. A client that closes earlier yields null.
        while (!seen.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && seen.Length < 8192)
        {
            if (await stream.ReadAsync(one, token) == 0)
            {
                return null;
            }

            seen.Append((char)one[0]);
        }

        // "GET /avatar.png HTTP/1.1" splits into three parts, and the second is the path,
        // including any query.
        var requestLine = seen.ToString().Split("\r\n")[0].Split(' ');
        return requestLine.Length >= 2 ? requestLine[1] : null;
    }
}
