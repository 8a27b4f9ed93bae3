/*
 * Answers a refused request: WriteAsync notes the error code on the request, takes the HTTP status
 * from StatusOf and sends the JSON error body. Both the number and the name of the code go into
 * the body, so callers can tell apart refusals that share a status.
 */
using Vintaro.Contracts.Backend;

namespace Vintaro.Server.Backend;

/// <summary>Turns a refusal into its answer: the HTTP status that fits the code, and the error body.</summary>
internal static class ErrorAnswers
{
    public const string ErrorItem = "vintaro.error";

    /// <summary>
    /// A code with no arm of its own falls to 400, as AmbiguousDisplayName does; a new code that
    /// needs another status must be added here.
    /// </summary>
    public static int StatusOf(BackendErrorCode code) => code switch
    {
        BackendErrorCode.NotSignedIn or BackendErrorCode.SessionExpired or BackendErrorCode.InvalidCredentials
            or BackendErrorCode.InvalidSocialToken => StatusCodes.Status401Unauthorized,
        BackendErrorCode.NotAllowed or BackendErrorCode.NotFriend => StatusCodes.Status403Forbidden,
        BackendErrorCode.AccountNotFound => StatusCodes.Status404NotFound,
        BackendErrorCode.UsernameTaken or BackendErrorCode.EmailTaken or BackendErrorCode.AccountAlreadyLinked
            or BackendErrorCode.AlreadyFriends or BackendErrorCode.AccountHasLink or BackendErrorCode.AlreadySent
            or BackendErrorCode.LimitExceeded => StatusCodes.Status409Conflict,
        BackendErrorCode.RequestTooLarge => StatusCodes.Status413PayloadTooLarge,
        BackendErrorCode.TooManyRequests => StatusCodes.Status429TooManyRequests,
        BackendErrorCode.ServiceUnavailable => StatusCodes.Status503ServiceUnavailable,
        BackendErrorCode.InternalError => StatusCodes.Status500InternalServerError,
        _ => StatusCodes.Status400BadRequest,
    };

    public static async Task WriteAsync(
        HttpContext http, BackendErrorCode code, string message, Dictionary<string, string[]>? details = null)
    {
        // Noted before the started check, so the code can be read from the request's items even
        // when no error body can be sent.
        http.Items[ErrorItem] = code;
        if (http.Response.HasStarted)
        {
            // Once the headers are out the status can't change, and JSON written now would land
            // behind a partly sent body.
            return;
        }

        http.Response.StatusCode = StatusOf(code);
        var answer = new ErrorAnswer { Code = (int)code, Error = code.ToString(), Message = message, Details = details };
        await http.Response.WriteAsJsonAsync(answer, BackendJsonOptions.Answers);
    }
}
