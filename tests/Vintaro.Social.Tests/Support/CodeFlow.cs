/*
 * Plays the OAuth client for a single sign-in. The constructor picks a port, makes the verifier
 * and state, and starts listening; the caller then opens AuthorizeUrl in a browser, awaits
 * AnswerAsync, and passes the code to ExchangeAsync. ListenAsync runs in the background and hands
 * over the redirect's query through _answer. It takes one request only, so each further sign-in
 * needs a new instance.
 */
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.WebUtilities;

namespace Vintaro.Social.Tests.Support;

/// <summary>
/// A native application's side of the sign-in, written out by hand so that each step can be bent: PKCE
/// verifier and challenge, a state, a real listener on a loopback port for the answer, the code exchange.
/// </summary>
public sealed class CodeFlow : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Without this option the waiting test could resume inside ListenAsync's TrySetResult call.
    /// </summary>
    private readonly TaskCompletionSource<Dictionary<string, string>> _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public CodeFlow(Uri site, string clientId = "vintaro-game", string path = "/callback/login/vintaro", string scope = "openid offline_access public_profile email user_friends")
    {
        Site = site;
        ClientId = clientId;
        Port = FreePort();
        RedirectUri = $"http://127.0.0.1:{Port}{path}";
        // 32 random bytes become 43 base64url characters, the shortest verifier that PKCE allows.
        Verifier = Base64Url(RandomNumberGenerator.GetBytes(32));
        State = Base64Url(RandomNumberGenerator.GetBytes(16));
        Scope = scope;
        // The prefix covers the whole port, so the first request on any path counts as the answer.
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        // Not awaited, because it ends only when a request arrives or the listener closes; both
        // outcomes reach the caller through _answer.
        _ = ListenAsync();
    }

    public Uri Site { get; }

    public string ClientId { get; }

    public int Port { get; }

    /// <summary>
    /// AuthorizeUrl and ExchangeAsync read this when called, so a change between them makes the two
    /// requests disagree. The listener keeps its port.
    /// </summary>
    public string RedirectUri { get; set; }

    public string Verifier { get; }

    public string State { get; }

    public string Scope { get; }

    public string Challenge => Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(Verifier)));

    /// <summary>
    /// With pkce false, both challenge entries are null and the final filter leaves them out of the
    /// URL altogether.
    /// </summary>
    public string AuthorizeUrl(bool pkce = true) => QueryHelpers.AddQueryString(new Uri(Site, "/connect/authorize").ToString(), new Dictionary<string, string?>
    {
        ["client_id"] = ClientId,
        ["redirect_uri"] = RedirectUri,
        ["response_type"] = "code",
        ["scope"] = Scope,
        ["state"] = State,
        ["code_challenge"] = pkce ? Challenge : null,
        ["code_challenge_method"] = pkce ? "S256" : null,
    }.Where(p => p.Value is not null));

    /// <summary>The query of the request that reached the loopback listener.</summary>
    public async Task<Dictionary<string, string>> AnswerAsync() => await _answer.Task.WaitAsync(TimeSpan.FromSeconds(20));

    /// <summary>
    /// A null verifier sends the flow's own; pass another to try a mismatch. The body is read as
    /// JSON on error statuses too.
    /// </summary>
    public async Task<(HttpStatusCode Status, JsonElement Body)> ExchangeAsync(HttpClient http, string code, string? verifier = null)
    {
        using var answer = await http.PostAsync("/connect/token", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "authorization_code",
            ["code"] = code,
            ["redirect_uri"] = RedirectUri,
            ["client_id"] = ClientId,
            ["code_verifier"] = verifier ?? Verifier,
        }));
        return (answer.StatusCode, await answer.Content.ReadFromJsonAsync<JsonElement>());
    }

    public static async Task<(HttpStatusCode Status, JsonElement Body)> RefreshAsync(HttpClient http, string refreshToken, string clientId = "vintaro-game")
    {
        using var answer = await http.PostAsync("/connect/token", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["grant_type"] = "refresh_token", ["refresh_token"] = refreshToken, ["client_id"] = clientId,
        }));
        return (answer.StatusCode, await answer.Content.ReadFromJsonAsync<JsonElement>());
    }

    public void Dispose()
    {
        // Closing also ends a pending GetContextAsync, whose exception ListenAsync passes to
        // _answer.
        _listener.Close();
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose. The probe is released on return, so that HttpListener,
        // whose prefix needs a definite number, can bind the port.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>
    /// For example, "+/8=" becomes "-_8", which needs no escaping in a URL.
    /// </summary>
    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private async Task ListenAsync()
    {
        try
        {
            var context = await _listener.GetContextAsync();
            var query = QueryHelpers.ParseQuery(context.Request.Url!.Query).ToDictionary(q => q.Key, q => q.Value.ToString());
            var bytes = Encoding.UTF8.GetBytes("<html><body>You can go back to the game.</body></html>");
            context.Response.ContentType = "text/html";
            await context.Response.OutputStream.WriteAsync(bytes);
            // The response is finished before the answer is published, so the browser has its page
            // when the test goes on.
            context.Response.Close();
            _answer.TrySetResult(query);
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
        {
            _answer.TrySetException(e);
        }
    }
}
