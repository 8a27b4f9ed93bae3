/*
 * Sends GET queries to the network's graph under the current login and returns JSON or raw bytes.
 * Both public calls go through SendGraphAsync, which first gets a token from FreshTokenAsync,
 * refreshing it if needed. They use no gate, so queries may overlap. Exceptions are left to Run,
 * which turns them into failed outcomes.
 */
using System.Net.Http.Headers;
using System.Text.Json;

namespace Vintaro.Platform.Social;

public sealed partial class SocialClient
{
    /// <summary>
    /// 4,194,304 bytes; a declared length of exactly that still passes.
    /// </summary>
    private const long MaxAnswerBytes = 4 * 1024 * 1024;

    /// <summary>A graph query ("me?fields=name,picture", "/me/friends?fields=id,name,picture") with the login's token.</summary>
    public void Graph(string query, Action<SocialOutcome<JsonElement>> done) => Run(ct => GraphAsync(query, ct), done);

    /// <summary>The bytes of a graph answer that is not JSON ("/me/picture").</summary>
    public void GraphBytes(string query, Action<SocialOutcome<byte[]>> done) => Run(ct => GraphBytesAsync(query, ct), done);

    private async Task<SocialOutcome<JsonElement>> GraphAsync(string query, CancellationToken ct)
    {
        var (answer, error) = await SendGraphAsync(query, ct).ConfigureAwait(false);
        // SendGraphAsync sets either the answer or the error, which is why error! holds here.
        if (answer is null)
        {
            return SocialOutcome<JsonElement>.Failed(error!);
        }

        using (answer)
        {
            var text = await answer.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
            // An empty body is read as "{}", so an empty success yields an empty object and an
            // empty failure falls back to the status text.
            using var document = JsonDocument.Parse(text.Length == 0 ? "{}" : text);
            // The clone outlives the document, whose memory is released when this method returns.
            var root = document.RootElement.Clone();
            if (!answer.IsSuccessStatusCode)
            {
                // {"error":{"message":"No"}} fails with "No"; without those keys a 404 gives "The
                // graph answered 404."
                return SocialOutcome<JsonElement>.Failed(root.TryGetProperty("error", out var e) && e.TryGetProperty("message", out var m)
                    ? m.GetString() ?? "The graph refused the query." : $"The graph answered {(int)answer.StatusCode}.");
            }

            return SocialOutcome<JsonElement>.Ok(root);
        }
    }

    private async Task<SocialOutcome<byte[]>> GraphBytesAsync(string query, CancellationToken ct)
    {
        var (answer, error) = await SendGraphAsync(query, ct).ConfigureAwait(false);
        if (answer is null)
        {
            return SocialOutcome<byte[]>.Failed(error!);
        }

        using (answer)
        {
            if (!answer.IsSuccessStatusCode)
            {
                return SocialOutcome<byte[]>.Failed($"The graph answered {(int)answer.StatusCode}.");
            }

            if (answer.Content.Headers.ContentLength > MaxAnswerBytes)
            {
                return SocialOutcome<byte[]>.Failed("The graph's answer is too large.");
            }

            return SocialOutcome<byte[]>.Ok(await answer.Content.ReadAsByteArrayAsync(ct).ConfigureAwait(false));
        }
    }

    /// <summary>
    /// The caller owns the answer and must dispose it; a null answer means nothing was sent.
    /// </summary>
    private async Task<(HttpResponseMessage? Answer, string? Error)> SendGraphAsync(string query, CancellationToken ct)
    {
        var token = await FreshTokenAsync(ct).ConfigureAwait(false);
        if (token is null)
        {
            return (null, "There is no social-network login.");
        }

        // "/me" and "me" both become "social/me", resolved against the client's BaseAddress.
        using var request = new HttpRequestMessage(HttpMethod.Get, "social/" + query.TrimStart('/'));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // Returns once the headers are in, so GraphBytesAsync can check the declared length before
        // reading the body.
        return (await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, ct).ConfigureAwait(false), null);
    }
}
