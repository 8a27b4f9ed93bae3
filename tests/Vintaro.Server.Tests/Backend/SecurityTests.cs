/*
 * Checks what the server refuses and what must survive the refusal: calls without a valid ticket,
 * access to another player's things, SQL-like input, oversized bodies and secrets in the log. The
 * class is abstract, so the tests run only through a sealed subclass that picks the database
 * fixture. Tests in one class share that fixture's server, clock and log, so each makes its own
 * players. Most refusals are followed by a read that proves nothing was stored or lost.
 */
using System.Net;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend;

public abstract class SecurityTests<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServerFixture
{
    private Api Api => fixture.Api;

    /// <summary>
    /// Routes whose callers must already hold a ticket. The login and registration routes are left
    /// out because they hand tickets out. A new signed-in route is covered by the theory below only
    /// once it is listed here.
    /// </summary>
    public static TheoryData<string> SignedInRoutes =>
    [
        BackendRoutes.AddUsernamePassword, BackendRoutes.ContactEmail, BackendRoutes.LinkSocial, BackendRoutes.AccountInfo,
        BackendRoutes.PlayerProfile, BackendRoutes.UpdateDisplayName, BackendRoutes.UpdateAvatarUrl, BackendRoutes.GetStatistics,
        BackendRoutes.UpdateStatistics, BackendRoutes.Leaderboard, BackendRoutes.LeaderboardAroundPlayer, BackendRoutes.FriendsList,
        BackendRoutes.AddFriend, BackendRoutes.RemoveFriend, BackendRoutes.GetUserData, BackendRoutes.UpdateUserData,
        BackendRoutes.GetTitleData, BackendRoutes.ExecuteFunction, BackendRoutes.ServerTime,
    ];

    [Theory]
    [MemberData(nameof(SignedInRoutes))]
    public async Task Every_call_after_login_needs_a_valid_ticket(string route)
    {
        // An empty object is not a valid body for some of these routes, for example
        // UpdateUserData, so NotSignedIn also shows that the ticket is judged before the body.
        await Api.FailRawAsync(route, "{}", BackendErrorCode.NotSignedIn);
        await Api.FailRawAsync(route, "{}", BackendErrorCode.NotSignedIn, ticket: "made-up-ticket");
        // A ticket of 5,000 characters must get the same plain refusal, not a different error
        // caused by its length.
        await Api.FailRawAsync(route, "{}", BackendErrorCode.NotSignedIn, ticket: new string('x', 5000));
    }

    [Fact]
    public async Task An_expired_ticket_is_refused_and_a_new_login_works_again()
    {
        var me = await Api.NewPlayerAsync();
        // Moving the shared clock by exactly 24 hours is already enough to end the session, so no
        // real waiting is needed. Tickets issued earlier on this server age with it.
        Api.Clock.Advance(TimeSpan.FromHours(24));
        await Api.FailAsync(BackendRoutes.GetStatistics, new GetStatisticsRequest(), BackendErrorCode.SessionExpired, me);

        me = await Api.ReloginAsync(me);
        await Api.CallAsync<StatisticsResult>(BackendRoutes.GetStatistics, new GetStatisticsRequest(), me);
    }

    [Fact]
    public async Task A_player_cannot_write_or_read_the_private_things_of_another()
    {
        var me = await Api.NewPlayerAsync();
        var other = await Api.NewPlayerAsync();

        // The raw string starts with three dollar signs, so only triple braces interpolate and
        // JSON's own single and double braces stay literal. The three attempts are refused
        // differently: InvalidRequest for a playerId in the update body, InvalidParameter for one
        // inside the function's parameter, and NotAllowed for reading another's account.
        await Api.FailRawAsync(
            BackendRoutes.UpdateUserData, $$$"""{"playerId":"{{{other.Id}}}","data":{"PhoneNumber":"1"}}""", BackendErrorCode.InvalidRequest, me.Ticket);
        await Api.FailRawAsync(
            BackendRoutes.ExecuteFunction,
            $$$"""{"functionName":"changePlayerStatistics","functionParameter":{"playerId":"{{{other.Id}}}","stats":[{"StatisticName":"CurrentGold","Value":1}]}}""",
            BackendErrorCode.InvalidParameter,
            me.Ticket);
        await Api.FailAsync(BackendRoutes.AccountInfo, new AccountInfoRequest { PlayerId = other.Id }, BackendErrorCode.NotAllowed, me);

        // Both players are checked, because a server that ignored the foreign id and wrote to the
        // caller's own records would be wrong as well.
        Assert.Empty(await Api.UserDataAsync(other));
        Assert.Empty(await Api.UserDataAsync(me));
        Assert.Empty(await Api.StatisticsAsync(other));
        Assert.Empty(await Api.StatisticsAsync(me));
    }

    /// <summary>
    /// Route, body and expected code. Most rows fail as malformed parameters; the leaderboard row
    /// fails as an unknown statistic, and the username login gets the same InvalidCredentials as a
    /// wrong password does.
    /// </summary>
    public static TheoryData<string, string, BackendErrorCode> SqlLooking => new()
    {
        { BackendRoutes.LoginWithDevice, """{"deviceId":"x' OR '1'='1","createAccount":true}""", BackendErrorCode.InvalidParameter },
        { BackendRoutes.LoginWithCustomId, """{"customId":"1; DROP TABLE players","createAccount":true}""", BackendErrorCode.InvalidParameter },
        { BackendRoutes.PlayerProfile, """{"playerId":"' UNION SELECT password_hash FROM players --"}""", BackendErrorCode.InvalidParameter },
        { BackendRoutes.GetUserData, """{"keys":["PhoneNumber' OR 1=1 --"]}""", BackendErrorCode.InvalidParameter },
        { BackendRoutes.UpdateDisplayName, """{"displayName":"x'); DELETE FROM players;--"}""", BackendErrorCode.InvalidParameter },
        { BackendRoutes.Leaderboard, """{"statisticName":"LeagueGold; DROP TABLE statistics","maxResultsCount":5}""", BackendErrorCode.UnknownStatistic },
        { BackendRoutes.AddFriend, """{"friendUsername":"a' OR 'a'='a"}""", BackendErrorCode.InvalidParameter },
        { BackendRoutes.LoginWithUsername, """{"username":"admin' --","password":"x' OR '1'='1"}""", BackendErrorCode.InvalidCredentials },
    };

    [Theory]
    [MemberData(nameof(SqlLooking))]
    public async Task Input_that_looks_like_sql_is_refused_and_the_data_stays_whole(string route, string body, BackendErrorCode code)
    {
        var me = await Api.NewPlayerAsync();
        // One known statistic is stored first, so that damage to existing rows would show up in
        // the reads below.
        await Api.SaveAsync(me, ("CurrentGold", 42));
        await Api.FailRawAsync(route, body, code, me.Ticket);

        var after = await Api.CallAsync<PlayerProfileResult>(BackendRoutes.PlayerProfile, new PlayerProfileRequest(), me);
        Assert.Equal(me.DisplayName, after.Profile.DisplayName);
        // Single also fails if the refused input added a second statistic.
        Assert.Equal(42, Assert.Single(after.Profile.Statistics!).Value);
        // Creating one more player shows that the players' storage still accepts new accounts.
        await Api.NewPlayerAsync();
    }

    [Fact]
    public async Task An_oversized_body_is_refused_and_the_service_goes_on()
    {
        var me = await Api.NewPlayerAsync();
        // The value alone is 200,000 characters, so the refusal must be RequestTooLarge, given for
        // the body's size and not for the field's content.
        var huge = $$$"""{"data":{"PhoneNumber":"{{{new string('9', 200_000)}}}"}}""";
        await Api.FailRawAsync(BackendRoutes.UpdateUserData, huge, BackendErrorCode.RequestTooLarge, me.Ticket);

        Assert.Empty(await Api.UserDataAsync(me));
        var (status, _) = await Api.RawAsync(BackendRoutes.ServerTime, "", me.Ticket);
        Assert.Equal(HttpStatusCode.OK, status);
    }

    [Fact]
    public async Task No_ticket_token_or_password_reaches_the_log()
    {
        // Random parts make each secret unique, so a match in the log can only come from this
        // test. The name is one letter plus ten hex digits.
        var name = "l" + Guid.NewGuid().ToString("N")[..10];
        var token = "dev:" + Guid.NewGuid().ToString("N");
        var registered = await Api.CallAsync<LoginResult>(
            BackendRoutes.Register, new RegisterRequest { Email = name + "@example.com", Username = name, Password = "Pa55-word-" + name });
        var social = await Api.CallAsync<LoginResult>(
            BackendRoutes.LoginWithSocial, new LoginWithSocialRequest { AccessToken = token, CreateAccount = true });
        // A failed login and a made-up ticket are included because error paths may log what they
        // were given.
        await Api.FailAsync(
            BackendRoutes.LoginWithUsername, new LoginWithUsernameRequest { Username = name, Password = "wrong-" + name }, BackendErrorCode.InvalidCredentials);
        await Api.FailRawAsync(BackendRoutes.GetStatistics, "{}", BackendErrorCode.NotSignedIn, "stale-" + name);

        var log = fixture.Log.All;
        // The log must hold the route and the player id first; with an empty log, the absence
        // checks below would pass without proving anything.
        Assert.Contains(BackendRoutes.Register, log, StringComparison.Ordinal);
        Assert.Contains(registered.PlayerId, log, StringComparison.Ordinal);
        foreach (var secret in new[] { registered.SessionTicket, social.SessionTicket, token, "Pa55-word-" + name, "wrong-" + name, "stale-" + name })
        {
            Assert.DoesNotContain(secret, log, StringComparison.Ordinal);
        }
    }
}
