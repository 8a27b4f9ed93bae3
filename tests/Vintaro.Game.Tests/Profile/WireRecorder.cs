using System.Text.Json;
using Vintaro.Contracts.Backend;

namespace Vintaro.Game.Tests.Profile;

/// <summary>Passes every call to the real network and keeps the server-function calls' bodies as they were sent.</summary>
public sealed class WireRecorder : DelegatingHandler
{
    private readonly List<JsonElement> _functionCalls = [];
    private int _functionAnswers;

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

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (request.RequestUri!.AbsolutePath.EndsWith(BackendRoutes.ExecuteFunction, StringComparison.Ordinal))
        {
            var body = await request.Content!.ReadAsStringAsync(cancellationToken);
            lock (_functionCalls)
            {
                _functionCalls.Add(JsonDocument.Parse(body).RootElement.Clone());
            }

            var answer = await base.SendAsync(request, cancellationToken);
            Interlocked.Increment(ref _functionAnswers);
            return answer;
        }

        return await base.SendAsync(request, cancellationToken);
    }
}
