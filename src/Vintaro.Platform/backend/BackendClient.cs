using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;

namespace Vintaro.Platform.Backend;

/// <summary>
/// The backend's client. Every operation takes a request, a result handler and an error handler, sends the call
/// from a worker, and posts exactly one of the handlers to the engine's main-thread queue, where the game code
/// runs. A login keeps its session ticket, which every later call carries; the client is then signed in.
/// </summary>
public sealed partial class BackendClient : IDisposable
{
    private static readonly MediaTypeHeaderValue Json = new("application/json");

    private readonly HttpClient _http;
    private readonly MainThreadQueue _mainThread;
    private readonly BackendClientOptions _options;
    private readonly JsonSerializerOptions _json = BackendJson.CreateOptions();
    private volatile string? _ticket;
    private volatile string? _playerId;
    private volatile string? _titleId;

    public BackendClient(BackendClientOptions options, MainThreadQueue mainThread, HttpMessageHandler? handler = null)
    {
        _options = options;
        TitleId = options.TitleId;
        _mainThread = mainThread;
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.BaseAddress = options.BaseAddress;
        _http.Timeout = options.Timeout;
    }

    /// <summary>The server the calls go to.</summary>
    public Uri BaseAddress => _options.BaseAddress;

    /// <summary>Whether a login has succeeded; a local question, no call is made.</summary>
    public bool IsSignedIn => _ticket is not null;

    /// <summary>
    /// The game's title identifier, sent with every call issued after it is set; starts as the options' value.
    /// Any thread may set it; a call already on its way keeps the value it was sent with. Empty means none.
    /// </summary>
    /// <exception cref="ArgumentException">The value holds characters a request header cannot carry.</exception>
    public string? TitleId
    {
        get => _titleId;
        set
        {
            if (!string.IsNullOrEmpty(value) && !value.All(c => c is > ' ' and < '\x7f'))
            {
                throw new ArgumentException("A title identifier is printable ASCII without spaces.", nameof(value));
            }

            _titleId = string.IsNullOrEmpty(value) ? null : value;
        }
    }

    /// <summary>The backend id of the signed-in player.</summary>
    public string? PlayerId => _playerId;

    /// <summary>Sends any operation by its route; the typed methods are this with their request and answer types.</summary>
    public void Send<TRequest, TResult>(
        string route, TRequest request, Action<TResult>? onResult, Action<BackendError>? onError)
        where TResult : class => _ = DeliverAsync(route, request, onResult, onError);

    internal async Task<(TResult? Result, BackendError? Error)> CallAsync<TRequest, TResult>(string route, TRequest request)
        where TResult : class
    {
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Post, route.TrimStart('/'))
            {
                Content = JsonContent.Create(request, Json, _json),
            };
            AddHeaders(message);
            using var answer = await _http.SendAsync(message).ConfigureAwait(false);
            var body = await answer.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            if (answer.IsSuccessStatusCode)
            {
                var result = JsonSerializer.Deserialize<TResult>(body, _json)
                    ?? throw new JsonException("The answer was empty.");
                Remember(result);
                return (result, null);
            }

            var error = JsonSerializer.Deserialize<ErrorAnswer>(body, _json) ?? throw new JsonException("The error was empty.");
            return (null, new BackendError((BackendErrorCode)error.Code, error.Message, error.Details, (int)answer.StatusCode));
        }
        catch (JsonException e)
        {
            return (null, new BackendError(BackendErrorCode.BadAnswer, $"The backend's answer could not be read: {e.Message}"));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (null, new BackendError(BackendErrorCode.ConnectionError, $"The backend could not be reached: {e.Message}"));
        }
        catch (ObjectDisposedException)
        {
            return (null, new BackendError(BackendErrorCode.ConnectionError, "The backend client was closed."));
        }
    }

    public void Dispose() => _http.Dispose();

    private async Task DeliverAsync<TRequest, TResult>(
        string route, TRequest request, Action<TResult>? onResult, Action<BackendError>? onError)
        where TResult : class
    {
        var (result, error) = await CallAsync<TRequest, TResult>(route, request).ConfigureAwait(false);
        if (result is not null)
        {
            if (onResult is not null)
            {
                _mainThread.Post(() => onResult(result));
            }
        }
        else if (onError is not null)
        {
            _mainThread.Post(() => onError(error!));
        }
    }

    private void AddHeaders(HttpRequestMessage message)
    {
        if (_ticket is { } ticket)
        {
            message.Headers.Add(BackendHeaders.SessionTicket, ticket);
        }

        if (_titleId is { } title)
        {
            message.Headers.Add(BackendHeaders.TitleId, title);
        }

        if (_options.OperatorKey is { } key)
        {
            message.Headers.Add(BackendHeaders.OperatorKey, key);
        }
    }

    private void Remember<TResult>(TResult result)
    {
        if (result is LoginResult login)
        {
            _playerId = login.PlayerId;
            _ticket = login.SessionTicket;
        }
    }
}
