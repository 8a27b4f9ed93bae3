/*
 * Runs a browser dialog whose answer returns to the game as a request on a loopback port. Dialog
 * queues the work on the gate it shares with Login, so one browser flow runs at a time.
 * DialogAsync opens a listener, sends the browser off with the redirect address and a random
 * state, then answers requests until one carries that state. The wait ends early through the token
 * source in _browser, by timeout or by CancelBrowser.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Vintaro.Platform.Social;

public sealed partial class SocialClient
{
    public const string DialogPath = "/callback/vintaro";

    /// <summary>
    /// Opens a dialog page of the network ("dialog/share", "dialog/apprequests") in the browser and waits for its
    /// answer on a loopback port of its own; an answer whose state is not this dialog's is turned away.
    /// </summary>
    public void Dialog(string page, IReadOnlyDictionary<string, string> values, Action<SocialOutcome<Dictionary<string, string>>> done) =>
        Run(ct => DialogAsync(page, values, ct), done, _browserGate);

    private async Task<SocialOutcome<Dictionary<string, string>>> DialogAsync(string page, IReadOnlyDictionary<string, string> values, CancellationToken ct)
    {
        var state = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        // Listening starts before the browser opens, so even an immediate answer finds the port
        // open.
        using var listener = Listen(out var port);
        var redirect = $"http://127.0.0.1:{port}{DialogPath}";
        using var browser = CancellationTokenSource.CreateLinkedTokenSource(ct);
        browser.CancelAfter(_options.BrowserTimeout);
        // Lets CancelBrowser reach this wait; the gate keeps another flow from replacing the field
        // meanwhile.
        _browser = browser;
        try
        {
            var all = values.Select(v => new KeyValuePair<string, string?>(v.Key, v.Value))
                .Append(new("client_id", _options.ClientId)).Append(new("redirect_uri", redirect)).Append(new("state", state));
            await OpenAsync(QueryString.Append(new Uri(_options.Issuer, "social/" + page.TrimStart('/')), all), browser.Token).ConfigureAwait(false);
            while (true)
            {
                // GetContextAsync takes no token, so WaitAsync abandons the wait and disposing the
                // listener ends the pending accept.
                var context = await listener.GetContextAsync().WaitAsync(browser.Token).ConfigureAwait(false);
                var query = QueryString.Parse(context.Request.Url?.Query ?? "");
                // Other requests, such as a browser asking for an icon, get a 400 and the loop
                // waits on.
                var ours = context.Request.Url?.AbsolutePath == DialogPath && query.GetValueOrDefault("state") == state;
                await AnswerBrowserAsync(context, ours).ConfigureAwait(false);
                if (!ours)
                {
                    continue;
                }

                // An "error" key of whatever value counts as cancelled; otherwise the caller gets
                // the whole query, state included.
                return query.ContainsKey("error") ? SocialOutcome<Dictionary<string, string>>.Cancel() : SocialOutcome<Dictionary<string, string>>.Ok(query);
            }
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            // Reached when the timeout or CancelBrowser fired while ct itself was not cancelled.
            return SocialOutcome<Dictionary<string, string>>.Cancel();
        }
        finally
        {
            _browser = null;
        }
    }

    private static async Task AnswerBrowserAsync(HttpListenerContext context, bool ours)
    {
        var page = ours
            ? "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Vintaro</title></head><body style=\"font-family:sans-serif;text-align:center;padding:48px\"><h1>Vintaro</h1><p>Done. You can go back to the game.</p><p dir=\"rtl\">تم. يمكنك العودة إلى اللعبة.</p></body></html>"
            : "Not an answer this game is waiting for.";
        var bytes = Encoding.UTF8.GetBytes(page);
        context.Response.StatusCode = ours ? 200 : 400;
        context.Response.ContentType = ours ? "text/html; charset=utf-8" : "text/plain; charset=utf-8";
        await context.Response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
        context.Response.Close();
    }

    /// <summary>A listener on a free loopback port; a port taken between the probe and the start is given up for another.</summary>
    private static HttpListener Listen(out int port)
    {
        // Attempts 0 to 4 swallow a failed start and try another port; a failure on attempt 5, the
        // sixth, reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                listener.Close();
            }
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose; the number is read before disposal frees the port for the
        // HttpListener.
        using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
