using System.Diagnostics;
using Vintaro.Server.Backend;

namespace Vintaro.Server;

/// <summary>
/// One line per request at debug level: method, path, status, error code, time and player; at information the
/// requests are counted by status in the log's summary. Never a header or a body, so no session ticket, access token
/// or password reaches the log.
/// </summary>
internal sealed class RequestLogging(RequestDelegate next, ILogger<RequestLogging> log, ServerSettings settings, LogSummary summary)
{
    public async Task InvokeAsync(HttpContext http)
    {
        if (!settings.Backend.LogRequests)
        {
            await next(http);
            return;
        }

        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(http);
        }
        finally
        {
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            var error = http.Items.TryGetValue(ErrorAnswers.ErrorItem, out var e) ? e?.ToString() : null;
            var player = http.Items.TryGetValue(BackendCalls.PlayerItem, out var p) ? p as string : null;
            summary.Count("requests answered", http.Response.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
            log.LogDebug(
                "{Method} {Path} {Status} {Error} {Elapsed:0.0} ms player {Player}",
                http.Request.Method, http.Request.Path.Value, http.Response.StatusCode, error ?? "-", ms, player ?? "-");
        }
    }
}
