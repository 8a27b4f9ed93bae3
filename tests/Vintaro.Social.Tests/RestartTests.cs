/*
 * Takes an access and a refresh token, restarts the server through the fixture and uses both
 * again. The player id from before the restart is the yardstick: getting the same one back shows
 * that the token is accepted and still leads to the same player.
 */
using System.Net;
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests;

/// <summary>The network's keys live in its data folder: tokens made before a restart are good after it.</summary>
public sealed class RestartTests(SqliteSocialFixture fixture, Chromium chromium) : IClassFixture<SqliteSocialFixture>
{
    [Fact]
    public async Task Access_and_refresh_tokens_stay_good_across_a_restart_of_the_server()
    {
        var member = await fixture.MemberAsync("Rola Abi");
        var (access, refresh) = await Tokens.GetAsync(chromium, fixture, member);
        var before = await Backend.SocialLoginOkAsync(fixture.Http, access);

        await fixture.RestartAsync();

        Assert.Equal(before.PlayerId, (await Backend.SocialLoginOkAsync(fixture.Http, access)).PlayerId);
        var (status, tokens) = await CodeFlow.RefreshAsync(fixture.Http, refresh);
        Assert.Equal(HttpStatusCode.OK, status);
        // The refreshed access token is tried too, since a 200 alone would not show that it works.
        Assert.Equal(before.PlayerId, (await Backend.SocialLoginOkAsync(fixture.Http, tokens.GetProperty("access_token").GetString()!)).PlayerId);
    }
}
