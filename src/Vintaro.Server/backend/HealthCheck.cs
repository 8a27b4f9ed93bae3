using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>
/// "/health" (liveness): the process answers; it touches nothing, so a store that is down does not get a live
/// process restarted. "/ready" (readiness): the process can serve, which needs its store to take a write.
/// </summary>
internal static class HealthCheck
{
    public static Task LiveAsync(HttpContext http)
    {
        var database = http.RequestServices.GetRequiredService<Database>();
        return http.Response.WriteAsJsonAsync(
            new HealthAnswer { Status = "ok", Storage = database.Dialect.ToString().ToLowerInvariant() }, BackendJsonOptions.Answers);
    }

    public static async Task ReadyAsync(HttpContext http)
    {
        var services = http.RequestServices;
        var storage = services.GetRequiredService<Database>().Dialect.ToString().ToLowerInvariant();
        var problem = services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping.IsCancellationRequested
            ? "the server is stopping"
            : await services.GetRequiredService<ReadinessProbe>().ProblemAsync(http.RequestAborted);
        http.Response.StatusCode = problem is null ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
        await http.Response.WriteAsJsonAsync(
            new HealthAnswer { Status = problem is null ? "ready" : "unavailable", Storage = storage, Problem = problem }, BackendJsonOptions.Answers);
    }
}
