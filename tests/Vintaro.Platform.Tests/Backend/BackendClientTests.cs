/*
 * Drives BackendClient over HTTP against a loopback service, covering sign-in and sign-out, server
 * functions, refusals, connection failure, and the calls for friends, data and boards. The client
 * reports through ok and fail handlers, which run only as the game's frames advance; the pump's
 * OkAsync and FailsAsync turn such a call into an awaitable result or error. The tests share one
 * server, so accounts made by one test are still there for the next, and each test therefore signs
 * in under fresh random ids. Most start from SignedInAsync, and a call is awaited before the one
 * that depends on it.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Platform.Backend;

namespace Vintaro.Platform.Tests.Backend;

public sealed class BackendClientTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test has its own pump and
    /// log, while the server fixture is shared.
    /// </summary>
    private readonly MainThreadPump _game = new();

    [Fact]
    public async Task A_login_signs_the_client_in_and_later_calls_carry_its_ticket()
    {
        using var client = _game.Client(server.BaseAddress);
        Assert.False(client.IsSignedIn);
        // Awaited before the login, so the refusal belongs to a client that has no ticket yet. It
        // is kept and checked at the end with the other results.
        var refused = await _game.FailsAsync<StatisticsResult>((ok, fail) => client.GetPlayerStatistics(new GetStatisticsRequest(), ok, fail));

        // A device id never used before, together with CreateAccount, makes the service create a
        // player, which is why NewlyCreated must be true.
        var login = await _game.OkAsync<LoginResult>((ok, fail) => client.LoginWithDevice(
            new LoginWithDeviceRequest { DeviceId = Guid.NewGuid().ToString("N"), CreateAccount = true, InfoRequest = ProfileFields.Standard }, ok, fail));
        // The request names no player. That the answer is about the player who logged in shows
        // that the call carried the login's ticket.
        var profile = await _game.OkAsync<PlayerProfileResult>((ok, fail) => client.GetPlayerProfile(new PlayerProfileRequest(), ok, fail));

        Assert.Equal(BackendErrorCode.NotSignedIn, refused.Error);
        Assert.True(login.NewlyCreated);
        Assert.True(client.IsSignedIn);
        Assert.Equal(login.PlayerId, client.PlayerId);
        Assert.Equal(login.PlayerId, profile.Profile.PlayerId);
        Assert.Equal("JO", profile.Profile.Locations![0].CountryCode);
    }

    [Fact]
    public async Task A_sign_out_ends_the_ticket_on_the_service_and_signs_the_client_out()
    {
        using var client = await SignedInAsync();
        await _game.OkAsync<EmptyResult>((ok, fail) => client.Logout(new LogoutRequest(), ok, fail));
        // The same call that a client without a login is refused, and it must fail with the same
        // error after the sign-out.
        var refused = await _game.FailsAsync<StatisticsResult>((ok, fail) => client.GetPlayerStatistics(new GetStatisticsRequest(), ok, fail));

        Assert.False(client.IsSignedIn);
        Assert.Equal(BackendErrorCode.NotSignedIn, refused.Error);
    }

    [Fact]
    public async Task A_full_save_goes_through_the_server_function_and_reads_back()
    {
        using var client = await SignedInAsync();
        // Each statistic gets its own value, so a swapped pair would show: 0, 10, 20 and so on,
        // with -1 at index 7 to send a negative number through as well.
        var stats = StatisticNames.SaveOrder.Select((n, i) => new StatisticUpdate { StatisticName = n, Value = i == 7 ? -1 : i * 10 }).ToList();
        var run = await _game.OkAsync<ExecuteFunctionResult>((ok, fail) => client.ExecuteFunction(
            FunctionNames.ChangePlayerStatistics, new ChangePlayerStatisticsParameter { Stats = stats }, ok, fail));
        var read = await _game.OkAsync<StatisticsResult>((ok, fail) => client.GetPlayerStatistics(new GetStatisticsRequest(), ok, fail));

        // The function's error is a field of the successful result, so reaching the ok handler is
        // not enough and it is checked separately.
        Assert.Null(run.Error);
        // The count must equal the number of names in StatisticNames.SaveOrder, because one update
        // is sent for each name. Adding a name there means changing the 18.
        Assert.Equal(18, run.FunctionResult!.Value.GetProperty("updated").GetInt32());
        // Compares sequences, so the statistics must come back in the order they were sent as well
        // as with the same values.
        Assert.Equal(stats.Select(s => (s.StatisticName, (int)s.Value)), read.Statistics.Select(s => (s.StatisticName, s.Value)));
    }

    [Fact]
    public async Task A_refusal_reaches_the_error_handler_with_code_message_and_full_report()
    {
        using var client = await SignedInAsync();
        // "Gold" is not a known statistic name, so the service refuses the parameter and the call
        // ends in the fail handler.
        var error = await _game.FailsAsync<ExecuteFunctionResult>((ok, fail) => client.ExecuteFunction(
            FunctionNames.ChangePlayerStatistics,
            new ChangePlayerStatisticsParameter { Stats = [new StatisticUpdate { StatisticName = "Gold", Value = 1 }] },
            ok,
            fail));

        Assert.Equal(1008, error.Code);
        Assert.Equal(400, error.HttpStatus);
        Assert.Contains("Gold", error.ErrorMessage, StringComparison.Ordinal);
        // The report is the message followed by a line for the refused field: its path inside the
        // request, then the reason. The path counts from zero, so stats[0] is the first update.
        Assert.Equal(
            error.ErrorMessage + "\nfunctionParameter.stats[0].StatisticName: \"Gold\" is not a statistic name.",
            error.GenerateErrorReport());
    }

    [Fact]
    public async Task Linking_a_social_account_that_has_its_own_player_fails_with_1011()
    {
        // A random token keeps this account apart from others on the shared server.
        var token = "dev:" + Guid.NewGuid().ToString("N");
        using var owner = _game.Client(server.BaseAddress);
        // The owner must log in first: this creates the player that holds the social account, and
        // only then can the guest's link collide with it.
        await _game.OkAsync<LoginResult>((ok, fail) => owner.LoginWithSocial(new LoginWithSocialRequest { AccessToken = token, CreateAccount = true }, ok, fail));
        using var guest = await SignedInAsync();

        var error = await _game.FailsAsync<EmptyResult>((ok, fail) => guest.LinkSocial(new LinkSocialRequest { AccessToken = token }, ok, fail));
        // The enum member and the raw number are checked separately, which pins both the mapping
        // and the code itself.
        Assert.Equal(BackendErrorCode.AccountAlreadyLinked, error.Error);
        Assert.Equal(1011, error.Code);
    }

    [Fact]
    public async Task An_unreachable_service_is_a_connection_error_on_the_main_thread()
    {
        // The test relies on nothing listening on that loopback port. The timeout limits the
        // attempt to three seconds if the connection is not refused at once.
        using var client = new BackendClient(
            new BackendClientOptions { BaseAddress = new Uri("http://127.0.0.1:9"), Timeout = TimeSpan.FromSeconds(3) }, _game.Runtime.MainThread);
        var error = await _game.FailsAsync<ServerTimeResult>(client.GetServerTime);

        Assert.Equal(BackendErrorCode.ConnectionError, error.Error);
        // No HTTP answer arrived, so there is no status to report and the value stays 0.
        Assert.Equal(0, error.HttpStatus);
        Assert.False(client.IsSignedIn);
    }

    [Fact]
    public async Task Answers_wait_for_the_next_frame_and_a_failing_handler_does_not_stop_the_others()
    {
        using var client = await SignedInAsync();
        var answered = 0;
        // The first handler throws on purpose. The second call's counter shows whether the
        // exception stopped other answers from being delivered.
        client.GetServerTime(_ => throw new InvalidOperationException("a screen's handler failed"), null);
        client.GetServerTime(_ => answered++, null);
        // Waits in real time without advancing a frame. The answers have time to arrive, yet the
        // counter must still be 0, which shows that handlers do not run on a network thread.
        await Task.Delay(300, TestContext.Current.CancellationToken);
        Assert.Equal(0, answered);

        // Frames advance here, and the waiting handlers run. The exception must end up in the
        // game's log and not in the test.
        await _game.UntilAsync(() => answered == 1);
        Assert.Contains(_game.Log, line => line.Contains("a screen's handler failed", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_catalogue_reaches_friends_data_title_data_and_boards()
    {
        // Both players sign in first, because PlayerId is needed as the target of the friend, dice
        // and user data calls.
        using var me = await SignedInAsync();
        using var friend = await SignedInAsync();
        await _game.OkAsync<EmptyResult>((ok, fail) => me.AddFriend(new AddFriendRequest { FriendPlayerId = friend.PlayerId }, ok, fail));
        // Public permission matters here: the friend reads this value later, from another player's
        // data.
        await _game.OkAsync<EmptyResult>((ok, fail) => me.UpdateUserData(
            new UpdateUserDataRequest { Data = new() { [UserDataKeys.PhoneNumber] = "0000" }, Permission = UserDataPermission.Public }, ok, fail));
        // The function runs for the sender but writes to the receiver's user data, so the result
        // is read through the friend's client.
        await _game.OkAsync<ExecuteFunctionResult>((ok, fail) => me.ExecuteFunction(
            FunctionNames.SendLuckyDice, new SendLuckyDiceParameter { RecieverId = friend.PlayerId! }, ok, fail));

        var friends = await _game.OkAsync<FriendsListResult>((ok, fail) => me.GetFriendsList(new FriendsListRequest { Fields = ProfileFields.Standard }, ok, fail));
        var phone = await _game.OkAsync<UserDataResult>((ok, fail) => friend.GetUserData(
            new GetUserDataRequest { PlayerId = me.PlayerId, Keys = [UserDataKeys.PhoneNumber] }, ok, fail));
        // With neither a player nor keys named, the friend's own data comes back, including the
        // dice entry just written.
        var dice = await _game.OkAsync<UserDataResult>((ok, fail) => friend.GetUserData(new GetUserDataRequest(), ok, fail));
        var title = await _game.OkAsync<TitleDataResult>((ok, fail) => me.GetTitleData(new GetTitleDataRequest { Keys = [TitleDataKeys.LeaugeWinner] }, ok, fail));
        var board = await _game.OkAsync<LeaderboardResult>((ok, fail) => me.GetLeaderboard(
            new LeaderboardRequest { StatisticName = StatisticNames.LeagueGold, MaxResultsCount = 20 }, ok, fail));
        var time = await _game.OkAsync<ServerTimeResult>(me.GetServerTime);

        Assert.Equal(friend.PlayerId, Assert.Single(friends.Friends).FriendPlayerId);
        Assert.Equal("0000", phone.Data[UserDataKeys.PhoneNumber].Value);
        // The entry is the sender's id followed by a bar.
        Assert.Equal(me.PlayerId + "|", dice.Data[UserDataKeys.RecievedLuckyDice].Value);
        // A title data key without a value is left out of the answer and is not an error.
        Assert.Empty(title.Data);
        Assert.NotNull(board.NextReset);
        // A minute on either side allows for the time the calls take.
        Assert.InRange(time.Time, DateTimeOffset.UtcNow.AddMinutes(-1), DateTimeOffset.UtcNow.AddMinutes(1));
    }

    /// <summary>
    /// Returns a client signed in to a new player under a random custom id. The caller owns the
    /// client and must dispose it.
    /// </summary>
    private async Task<BackendClient> SignedInAsync()
    {
        var client = _game.Client(server.BaseAddress);
        await _game.OkAsync<LoginResult>((ok, fail) => client.LoginWithCustomId(
            new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true }, ok, fail));
        return client;
    }
}
