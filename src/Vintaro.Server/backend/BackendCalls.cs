/*
 * Wraps a typed work function as a POST endpoint. The lambda in MapCall checks the ticket, reads
 * the body into TRequest, builds the CallContext, awaits the work and writes its result. An
 * exception from any of these steps goes to WriteFailureAsync, which picks the error answer. The
 * player's id is also put in HttpContext.Items under PlayerItem, where it can be read outside the
 * operation.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>
/// The shape every operation shares: read the JSON body strictly, check the session ticket, run the work,
/// answer JSON; any refusal becomes an error answer with its code, and nothing else escapes.
/// </summary>
internal static class BackendCalls
{
    public const string PlayerItem = "vintaro.player";

    /// <summary>
    /// A route needs a ticket unless it passes signedIn: false. Work mapped that way must not read
    /// CallContext.PlayerId, which throws without a player and would be answered as an internal
    /// error.
    /// </summary>
    public static IEndpointConventionBuilder MapCall<TRequest, TResult>(
        this IEndpointRouteBuilder routes,
        string path,
        Func<CallContext, TRequest, Task<TResult>> work,
        bool signedIn = true)
        where TRequest : class => routes.MapPost(path, async (HttpContext http) =>
        {
            try
            {
                var services = http.RequestServices;
                var clock = services.GetRequiredService<TimeProvider>();
                string? player = null;
                string? session = null;
                if (signedIn)
                {
                    // Checked before the body is read, so a refused ticket costs no buffering. A
                    // missing header arrives as an empty string.
                    var ticket = http.Request.Headers[BackendHeaders.SessionTicket].ToString();
                    (player, session, _) = await services.GetRequiredService<SessionService>().ValidateTicketAsync(ticket, http.RequestAborted);
                    http.Items[PlayerItem] = player;
                }

                var request = await ReadAsync<TRequest>(http);
                // The clock is read once, after the body has arrived, so the whole operation works
                // with a single Now.
                var context = new CallContext(player, clock.GetUtcNow(), IsOperator(http), http.RequestAborted, session);
                var result = await work(context, request);
                // A login starts without a player, so the id is known only from its result.
                // Testing the result's type covers registration too, which also returns a
                // LoginResult.
                if (result is LoginResult login)
                {
                    http.Items[PlayerItem] = login.PlayerId;
                }

                await http.Response.WriteAsJsonAsync(result, BackendJsonOptions.Answers, http.RequestAborted);
            }
            catch (Exception e)
            {
                await WriteFailureAsync(http, e);
            }
        });

    public static async Task WriteFailureAsync(HttpContext http, Exception e)
    {
        switch (e)
        {
            case BackendException b:
                await ErrorAnswers.WriteAsync(http, b.Code, b.Message, b.Details);
                break;
            case StorageUnavailableException s:
                await ErrorAnswers.WriteAsync(http, BackendErrorCode.ServiceUnavailable, s.Message);
                break;
            // Must stand before the general BadHttpRequestException case, which would otherwise
            // take it and answer InvalidRequest.
            case BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge }:
                await ErrorAnswers.WriteAsync(http, BackendErrorCode.RequestTooLarge, "The request is larger than this service accepts.");
                break;
            case BadHttpRequestException bad:
                await ErrorAnswers.WriteAsync(http, BackendErrorCode.InvalidRequest, bad.Message);
                break;
            // The client has gone, so there is nobody to answer. A cancellation with another
            // cause, such as an inner timeout, fails the condition and is handled as an internal
            // error.
            case OperationCanceledException when http.RequestAborted.IsCancellationRequested:
                break;
            default:
                // The exception is logged in full only when CountFirst returns true for this path;
                // the caller is answered either way.
                if (http.RequestServices.GetRequiredService<LogSummary>().CountFirst("calls failed on the server", http.Request.Path.Value ?? ""))
                {
                    http.RequestServices.GetRequiredService<ILogger<BackendException>>().LogError(e, "Call {Path} failed", http.Request.Path.Value);
                }

                // The exception's own text was not written for callers, so they get only the trace
                // identifier.
                await ErrorAnswers.WriteAsync(
                    http, BackendErrorCode.InternalError, $"The service failed on this call (trace {http.TraceIdentifier}).");
                break;
        }
    }

    private static async Task<T> ReadAsync<T>(HttpContext http)
        where T : class
    {
        // The body is bounded by the server's request size limit before it gets here.
        using var buffer = new MemoryStream();
        await http.Request.Body.CopyToAsync(buffer, http.RequestAborted);
        // An empty body needs no content type; it is read as {} below, so an operation without
        // input can be called with no body at all.
        if (buffer.Length > 0 && !IsJson(http.Request.ContentType))
        {
            throw new BackendException(
                BackendErrorCode.InvalidRequest, $"A request body is sent as application/json, not {Check.Clip(http.Request.ContentType ?? "without a content type")}.");
        }

        var body = buffer.Length == 0 ? "{}"u8.ToArray() : buffer.ToArray();
        try
        {
            // Only the JSON literal null gives a null here; a wrong shape, such as an array,
            // throws JsonException and is described below.
            return JsonSerializer.Deserialize<T>(body, BackendJsonOptions.Requests)
                ?? throw BackendException.Field(BackendErrorCode.InvalidRequest, "$", "The request body must be a JSON object.");
        }
        catch (JsonException j)
        {
            var why = JsonErrors.Describe(j);
            // The details are keyed by where in the body the error lies, in the same form
            // BackendException.Field uses for a single field.
            throw new BackendException(
                BackendErrorCode.InvalidRequest, $"The request is not valid for this operation: {why}", new() { [JsonErrors.Where(j)] = [why] });
        }
    }

    /// <summary>application/json, with no parameter but charset=utf-8.</summary>
    private static bool IsJson(string? contentType) =>
        Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(contentType, out var type)
        && type.MediaType.Equals("application/json", StringComparison.OrdinalIgnoreCase)
        && type.Parameters.All(p => p.Name.Equals("charset", StringComparison.OrdinalIgnoreCase)
            && p.Value.Equals("utf-8", StringComparison.OrdinalIgnoreCase));

    private static bool IsOperator(HttpContext http)
    {
        var configured = http.RequestServices.GetRequiredService<ServerSettings>().Backend.OperatorKey;
        var given = http.Request.Headers[BackendHeaders.OperatorKey].ToString();
        // With no key configured nobody is an operator, whatever the header says. A missing or
        // wrong key is no error: the call goes on as an ordinary one.
        if (string.IsNullOrEmpty(configured) || string.IsNullOrEmpty(given))
        {
            return false;
        }

        // FixedTimeEquals returns at once when lengths differ, so both keys are hashed to 32 bytes
        // first; the time taken then tells neither the key's length nor how much of it matched.
        return CryptographicOperations.FixedTimeEquals(
            SHA256.HashData(Encoding.UTF8.GetBytes(configured)), SHA256.HashData(Encoding.UTF8.GetBytes(given)));
    }
}
