/*
 * Sits between an HTTP client and the network and records each call once its answer has been read.
 * SendAsync runs on whatever thread the client uses, so the list is locked for writing, and Calls
 * hands out a copy that later traffic can't change. To filters such a copy by the end of the path.
 */
using System.Text.Json;
using Vintaro.Contracts.Backend;

namespace Vintaro.Game.Tests.Profile;

/// <summary>Passes every call to the real network and keeps what went out and what came back.</summary>
public sealed class RequestRecorder : DelegatingHandler
{
    private readonly List<RecordedCall> _calls = [];

    public RequestRecorder() => InnerHandler = new SocketsHttpHandler();

    public IReadOnlyList<RecordedCall> Calls
    {
        get
        {
            lock (_calls)
            {
                return [.. _calls];
            }
        }
    }

    /// <summary>The calls made to one route, oldest first.</summary>
    public IReadOnlyList<RecordedCall> To(string route) =>
        [.. Calls.Where(c => c.Path.EndsWith(route, StringComparison.Ordinal))];

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Needs a request with a body; one without content would throw here.
        var body = await request.Content!.ReadAsStringAsync(cancellationToken);
        var title = request.Headers.TryGetValues(BackendHeaders.TitleId, out var values) ? string.Join(",", values) : null;
        var answer = await base.SendAsync(request, cancellationToken);
        // Reading buffers the content, so the caller can still read the returned answer.
        var answerBody = await answer.Content.ReadAsStringAsync(cancellationToken);
        // Reached only after an answer, so a call that throws leaves no record, and overlapping
        // calls are listed in the order they finished.
        lock (_calls)
        {
            _calls.Add(new RecordedCall(
                request.RequestUri!.AbsolutePath, title, Parse(body), (int)answer.StatusCode, Parse(answerBody)));
        }

        return answer;
    }

    /// <summary>
    /// Clone detaches the element from its document. An empty or non-JSON body throws.
    /// </summary>
    private static JsonElement Parse(string json) => JsonDocument.Parse(json).RootElement.Clone();
}
