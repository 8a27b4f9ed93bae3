/*
 * Sends the requests with which tests try out a token: social login at the player backend, reads
 * from the graph, and revocation. SocialLoginAsync returns status and body whatever the outcome;
 * SocialLoginOkAsync and SocialLoginRefusedAsync build on it and assert one outcome before they
 * read the body. Paths are relative, so the HttpClient must carry the server's base address, as
 * the fixture's does.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Vintaro.Contracts.Backend;

namespace Vintaro.Social.Tests.Support;

/// <summary>The player backend and the graph, called as the game calls them.</summary>
public static class Backend
{
    private static readonly JsonSerializerOptions Json = BackendJson.CreateOptions();

    public static async Task<(HttpStatusCode Status, string Body)> SocialLoginAsync(HttpClient http, string accessToken)
    {
        using var answer = await http.PostAsJsonAsync(BackendRoutes.LoginWithSocial, new LoginWithSocialRequest { AccessToken = accessToken, CreateAccount = true }, Json);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    public static async Task<LoginResult> SocialLoginOkAsync(HttpClient http, string accessToken)
    {
        var (status, body) = await SocialLoginAsync(http, accessToken);
        // The body serves as the assertion's message, so a failed login shows what the server
        // replied.
        Assert.True(status == HttpStatusCode.OK, body);
        return JsonSerializer.Deserialize<LoginResult>(body, Json)!;
    }

    /// <summary>The refusal's message, which must say why.</summary>
    public static async Task<string> SocialLoginRefusedAsync(HttpClient http, string accessToken)
    {
        var (status, body) = await SocialLoginAsync(http, accessToken);
        Assert.Equal(HttpStatusCode.Unauthorized, status);
        var error = JsonSerializer.Deserialize<ErrorAnswer>(body, Json)!;
        Assert.Equal((int)BackendErrorCode.InvalidSocialToken, error.Code);
        return error.Message;
    }

    public static async Task<(HttpStatusCode Status, JsonElement Body)> GraphAsync(HttpClient http, string path, string accessToken)
    {
        // Both "me" and "/me" become "/social/me".
        using var request = new HttpRequestMessage(HttpMethod.Get, "/social/" + path.TrimStart('/'));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", accessToken);
        using var answer = await http.SendAsync(request);
        var text = await answer.Content.ReadAsStringAsync();
        // An empty or non-JSON body gives a default element, on which GetProperty throws, so check
        // the status first. Clone detaches the element from its document.
        return (answer.StatusCode, text.Length > 0 && answer.Content.Headers.ContentType?.MediaType == "application/json"
            ? JsonDocument.Parse(text).RootElement.Clone() : default);
    }

    /// <summary>
    /// The client names itself by id alone and sends no secret.
    /// </summary>
    public static async Task<HttpStatusCode> RevokeAsync(HttpClient http, string token, string clientId = "vintaro-game")
    {
        using var answer = await http.PostAsync("/connect/revoke", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["token"] = token, ["client_id"] = clientId,
        }));
        return answer.StatusCode;
    }
}
