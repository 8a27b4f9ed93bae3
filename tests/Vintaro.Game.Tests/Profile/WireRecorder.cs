using System.Text.Json;
using Vintaro.Contracts.Backend;

namespace Vintaro.Game.Tests.Profile;

/// <summary>Passes every call to the real network and keeps the server-function calls' bodies as they were sent.</summary>
public sealed class WireRecorder : DelegatingHandler
{
    private readonly List<JsonElement> _functionCalls = [];
    private int _functionAnswers;
    private int _inFlight;
    private int _mostInFlight;

    public WireRecorder() => InnerHandler = new SocketsHttpHandler();

    public IReadOnlyList<JsonElement> FunctionCalls
    {
        get
        {
            lock (_functionCalls)
            {
                return [.. _functionCalls];
            }
        }
    }

    /// <summary>Server-function calls the service has answered (one way or the other): the ones it has processed.</summary>
    public int FunctionAnswers => Volatile.Read(ref _functionAnswers);

    /// <summary>The most server-function calls that were on the wire at the same time.</summary>
    public int MostInFlight => Volatile.Read(ref _mostInFlight);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.RequestUri!.AbsolutePath.EndsWith(BackendRoutes.ExecuteFunction, StringComparison.Ordinal))
        {
            var body = await request.Content!.ReadAsStringAsync(cancellationToken);
            lock (_functionCalls)
            {
                _functionCalls.Add(JsonDocument.Parse(body).RootElement.Clone());
            }

            var now = Interlocked.Increment(ref _inFlight);
            lock (_functionCalls)
            {
                _mostInFlight = Math.Max(_mostInFlight, now);
            }

            try
            {
                return await base.SendAsync(request, cancellationToken);
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
                Interlocked.Increment(ref _functionAnswers);
            }
        }

        return await base.SendAsync(request, cancellationToken);
    }
}
