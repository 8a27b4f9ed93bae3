using System.Diagnostics;
using Vintaro.Server.Backend;

namespace Vintaro.Server;

/// <summary>
/// One line per request: method, path, status, error code, time and player. Never a header or a body, so no
/// session ticket, access token or password reaches the log.
/// </summary>
internal sealed class RequestLogging(RequestDelegate next, ILogger<RequestLogging> log, ServerSettings settings)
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
            log.LogInformation(
                "{Method} {Path} {Status} {Error} {Elapsed:0.0} ms player {Player}",
                http.Request.Method, http.Request.Path.Value, http.Response.StatusCode, error ?? "-", ms, player ?? "-");
        }
    }
}
