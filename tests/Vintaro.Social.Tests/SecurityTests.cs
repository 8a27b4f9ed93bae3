/*
 * Bends one part of a sign-in or token at a time and checks that the server, the graph or the
 * player backend refuses it. CodeFlow builds authorization requests and exchanges codes, Tokens
 * runs a whole sign-in, and Backend presents the resulting tokens. Many tests first show that the
 * untouched token works, so that the later refusal can be put down to the one change. Expiry is
 * tested by moving the fixture's clock, which is shared by the tests of a class and is not set
 * back here, so each test fetches its own tokens.
 */
using System.Net;
using System.Security.Cryptography;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using OpenIddict.Abstractions;
using Vintaro.Social.Auth;
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests;

/// <summary>
/// Each way a sign-in or a token can be bent is refused, and says why: PKCE, codes, return addresses, tokens of
/// another application, forged, expired and revoked tokens.
/// </summary>
public abstract class SecurityTests<TFixture>(TFixture fixture, Chromium chromium) : IClassFixture<TFixture>
    where TFixture : SocialFixture
{
    /// <summary>
    /// Redirects are not followed, because the tests must see the first answer and its Location
    /// header. The handler is static and shared, so clients are made with disposeHandler: false;
    /// otherwise the first one disposed would break the rest.
    /// </summary>
    private static readonly HttpClientHandler NoRedirects = new() { AllowAutoRedirect = false };

    protected TFixture Fixture { get; } = fixture;

    [Fact]
    public async Task An_authorization_request_without_pkce_is_refused()
    {
        using var flow = new CodeFlow(Fixture.BaseAddress);
        using var http = new HttpClient(NoRedirects, disposeHandler: false);
        using var answer = await http.GetAsync(flow.AuthorizeUrl(pkce: false), TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        // The refusal must be shown on the spot; a Location header would mean that the error was
        // sent to the return address.
        Assert.Null(answer.Headers.Location);
        Assert.Contains("code_challenge", await answer.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
    }

    /// <summary>
    /// The cases differ from the registered address in one respect or more: another path, a host
    /// that merely begins with localhost, an address that is not loopback, a foreign host, and an
    /// added query string.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:{port}/elsewhere")]
    [InlineData("http://localhost.example.com:{port}/callback/login/vintaro")]
    [InlineData("http://192.0.2.7:{port}/callback/login/vintaro")]
    [InlineData("https://example.com/callback/login/vintaro")]
    [InlineData("http://127.0.0.1:{port}/callback/login/vintaro?next=https://example.com")]
    public async Task An_unregistered_return_address_gets_an_error_page_and_no_redirect(string address)
    {
        using var flow = new CodeFlow(Fixture.BaseAddress) { };
        // The flow's real port is filled in, so the port is not what gets the address refused. It
        // has to be set before AuthorizeUrl builds the request from it.
        flow.RedirectUri = address.Replace("{port}", flow.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        using var http = new HttpClient(NoRedirects, disposeHandler: false);
        using var answer = await http.GetAsync(flow.AuthorizeUrl(), TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.BadRequest, answer.StatusCode);
        Assert.Null(answer.Headers.Location);
        Assert.Contains("redirect_uri", await answer.Content.ReadAsStringAsync(TestContext.Current.CancellationToken));
    }

    [Fact]
    public async Task A_code_works_once_with_its_own_verifier_and_not_after_it_expired()
    {
        var member = await Fixture.MemberAsync("Hadi Nasser");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        // This first run signs the member in and settles the consent, so the authorizations below
        // answer with a code without any form to fill.
        await Tokens.GetAsync(page, Fixture, member);

        // A wrong verifier: the code is refused.
        using (var flow = new CodeFlow(Fixture.BaseAddress))
        {
            await page.GotoAsync(flow.AuthorizeUrl());
            var code = (await flow.AnswerAsync())["code"];
            // 43 characters is the shortest verifier PKCE allows, so this one is well formed and
            // fails only because it does not match the challenge.
            var (status, body) = await flow.ExchangeAsync(Fixture.Http, code, verifier: new string('x', 43));
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal("invalid_grant", body.GetProperty("error").GetString());
        }

        // Used twice: the second use is refused, and the tokens of the first stop working too.
        using (var flow = new CodeFlow(Fixture.BaseAddress))
        {
            await page.GotoAsync(flow.AuthorizeUrl());
            var code = (await flow.AnswerAsync())["code"];
            var (first, tokens) = await flow.ExchangeAsync(Fixture.Http, code);
            Assert.Equal(HttpStatusCode.OK, first);
            var (second, body) = await flow.ExchangeAsync(Fixture.Http, code);
            Assert.Equal(HttpStatusCode.BadRequest, second);
            Assert.Equal("invalid_grant", body.GetProperty("error").GetString());
            // The first exchange had succeeded, so this refusal shows that reusing the code
            // withdrew a token already handed out.
            await Backend.SocialLoginRefusedAsync(Fixture.Http, tokens.GetProperty("access_token").GetString()!);
        }

        // Too late: a code lives two minutes.
        using (var flow = new CodeFlow(Fixture.BaseAddress))
        {
            await page.GotoAsync(flow.AuthorizeUrl());
            var code = (await flow.AnswerAsync())["code"];
            // Three minutes is past the two-minute life of the code, and the verifier is right
            // this time, so age is the only cause left.
            Fixture.Clock.Advance(TimeSpan.FromMinutes(3));
            var (status, body) = await flow.ExchangeAsync(Fixture.Http, code);
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal("invalid_grant", body.GetProperty("error").GetString());
        }
    }

    [Fact]
    public async Task A_token_made_for_another_application_opens_the_graph_but_no_player_account()
    {
        await Fixture.WithScopeAsync(async s =>
        {
            var applications = s.GetRequiredService<IOpenIddictApplicationManager>();
            // Looked up first because the client may already be there, and creating it again would
            // clash on the client id.
            if (await applications.FindByClientIdAsync("other-app") is null)
            {
                // The registered address has no port although the flow uses one of its own, so a
                // loopback address has to match whatever its port.
                await applications.CreateAsync(SocialClients.Native("other-app", "Other app", ["http://127.0.0.1/callback/other"]));
            }

            // The helper expects the delegate to give back a value; this one is ignored.
            return 0;
        });
        var member = await Fixture.MemberAsync("Salma Khoury");
        var (access, _) = await Tokens.GetAsync(chromium, Fixture, member, "other-app", "/callback/other");
        // The same token goes to both sides: the graph's 200 proves that it is genuine, so the
        // player backend's refusal comes from whom it was issued for.
        var (graph, me) = await Backend.GraphAsync(Fixture.Http, "me?fields=name", access);
        Assert.Equal(HttpStatusCode.OK, graph);
        Assert.Equal("Salma Khoury", me.GetProperty("name").GetString());
        var why = await Backend.SocialLoginRefusedAsync(Fixture.Http, access);
        Assert.Contains("not issued for the player backend", why);
    }

    /// <summary>
    /// The order matters: the token is tried while good, then forgeries of it, then the refresh
    /// token is revoked, and the clock moves last because that spoils the access token.
    /// </summary>
    [Fact]
    public async Task Forged_expired_and_revoked_tokens_are_refused_with_their_cause()
    {
        var member = await Fixture.MemberAsync("Karim Fares");
        var (access, refresh) = await Tokens.GetAsync(chromium, Fixture, member);
        var good = await Backend.SocialLoginOkAsync(Fixture.Http, access);

        // The signature of another key over the same claims.
        var handler = new JsonWebTokenHandler();
        var claims = handler.ReadJsonWebToken(access);
        using var rsa = RSA.Create(2048);
        // Payload, key id and type are taken over from a real access token, which leaves the
        // signature as the only difference. With another type the refusal might come from that
        // instead.
        var forged = handler.CreateToken(
            Base64UrlEncoder.Decode(claims.EncodedPayload),
            new SigningCredentials(new RsaSecurityKey(rsa) { KeyId = claims.Kid }, SecurityAlgorithms.RsaSha256),
            new Dictionary<string, object> { ["typ"] = "at+jwt" });
        Assert.NotEmpty(await Backend.SocialLoginRefusedAsync(Fixture.Http, forged));

        // One character of the signature changed.
        var tampered = access[..^2] + (access[^2] == 'A' ? 'B' : 'A') + access[^1];
        // The last character but one is changed, as the final character of a base64url text can
        // hold unused bits and might decode to the same bytes. Swapping A for B, and anything else
        // for A, guarantees a real change.
        Assert.NotEmpty(await Backend.SocialLoginRefusedAsync(Fixture.Http, tampered));
        Assert.NotEmpty(await Backend.SocialLoginRefusedAsync(Fixture.Http, "not-a-token"));

        // Revoked: the refresh token no longer makes tokens.
        Assert.Equal(HttpStatusCode.OK, await Backend.RevokeAsync(Fixture.Http, refresh));
        var (refused, error) = await CodeFlow.RefreshAsync(Fixture.Http, refresh);
        Assert.Equal(HttpStatusCode.BadRequest, refused);
        Assert.Equal("invalid_grant", error.GetProperty("error").GetString());

        // Expired: access tokens live ten minutes.
        Assert.Equal(good.PlayerId, (await Backend.SocialLoginOkAsync(Fixture.Http, access)).PlayerId);
        // Eleven minutes is just past the ten-minute life.
        Fixture.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.NotEmpty(await Backend.SocialLoginRefusedAsync(Fixture.Http, access));
    }

    /// <summary>
    /// The token's signature and lifetime are still good and the clock does not move, so both the
    /// player backend and the graph have to learn of the revocation from the server's records.
    /// </summary>
    [Fact]
    public async Task A_revoked_access_token_is_refused_at_once()
    {
        var member = await Fixture.MemberAsync("Mona Jaber");
        var (access, _) = await Tokens.GetAsync(chromium, Fixture, member);
        // This login succeeds first, so an earlier acceptance must not carry over once the token
        // is revoked.
        await Backend.SocialLoginOkAsync(Fixture.Http, access);
        Assert.Equal(HttpStatusCode.OK, await Backend.RevokeAsync(Fixture.Http, access));
        Assert.NotEmpty(await Backend.SocialLoginRefusedAsync(Fixture.Http, access));
        var (graph, _) = await Backend.GraphAsync(Fixture.Http, "me", access);
        Assert.Equal(HttpStatusCode.Unauthorized, graph);
    }
}
