using Dapper;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>"/health": the process answers, and says whether its data store does.</summary>
internal static class HealthCheck
{
    public static async Task AnswerAsync(HttpContext http)
    {
        var database = http.RequestServices.GetRequiredService<Database>();
        var storage = database.Dialect.ToString().ToLowerInvariant();
        bool ok;
        try
        {
            ok = await database.ReadAsync(async c => await c.ExecuteScalarAsync<long>("SELECT 1") == 1, http.RequestAborted);
        }
        catch (StorageUnavailableException)
        {
            ok = false;
        }

        http.Response.StatusCode = ok ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable;
        await http.Response.WriteAsJsonAsync(
            new HealthAnswer { Status = ok ? "ok" : "unavailable", Storage = storage }, BackendJsonOptions.Answers);
    }
}
