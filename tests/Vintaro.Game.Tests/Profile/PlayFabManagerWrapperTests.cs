/*
 * Runs the gateway's wrappers against the backend and checks the text each one logs. Two tables,
 * Succeeding and Refused, map a wrapper's name to a Case that issues the call and returns the
 * expected text; two theories take their rows from the tables' keys. For each row a fresh game
 * signs in, the case runs, frames pass until an outcome is logged, and the log is compared.
 * Recoverable and OtherPlayer prepare accounts through a client directly, so their steps do not go
 * through the gateway under test.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Vintaro.Game.Profile;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

/// <summary>Every wrapper against the real backend: the text it logs when the call goes through and when it is refused.</summary>
[Collection(GatewayCollection.Name)]
public sealed class PlayFabManagerWrapperTests(BackendFixture backend)
{
    /// <summary>
    /// Recoverable stores this password and the successful logins repeat it, so both must use the
    /// same constant. The refused cases use "wrong-password" for a login and "short" for one the
    /// backend does not accept.
    /// </summary>
    private const string Password = "secret-pass-1";

    /// <summary>Issues the wrapper's call in a game signed in as a new player and returns the text it must log.</summary>
    private delegate string Case(GatewayGame game, string unique, string me);

    /// <summary>
    /// The texts must match what the gateway logs letter for letter, odd spellings included, so
    /// correcting one only here breaks its case. A text need only be the start of the line. Some
    /// end in data from the answer: LoginWithEmail expects the id of the player already signed in,
    /// because Recoverable attached the address to that same account.
    /// </summary>
    private static readonly Dictionary<string, Case> Succeeding = new()
    {
        ["RegisterWithEmailUsername"] = (g, u, _) => Logs(
            () => g.Gateway.RegisterWithEmailUsername(u + "@vintaro.test", u, Password), "Registeration with Email & Username Sccessful ! "),
        ["MakeRecoverableAccount"] = (g, u, _) => Logs(
            () => g.Gateway.MakeRecoverableAccount(u + "@vintaro.test", u, Password), "Adding username & passowrd Sccessful !"),
        ["AddOrUpdateEmailOfContacts"] = (g, u, _) => Logs(
            () => g.Gateway.AddOrUpdateEmailOfContacts(u + "@vintaro.test"), "Email Added Sccessful !"),
        ["LoginWithEmail"] = (g, u, me) => Logs(
            () => { Recoverable(g, u); g.Gateway.LoginWithEmail(u + "@vintaro.test", Password); }, "Login with Email Sccessful !" + me),
        ["LoginWithCustomID"] = (g, u, _) => Logs(() => g.Gateway.LoginWithCustomID(u), "Login with Custom ID Sccessful !"),
        ["LoginWithUsername"] = (g, u, _) => Logs(
            () => { Recoverable(g, u); g.Gateway.LoginWithUsername(u, Password); }, "username & passowrd Login Sccessful !"),
        ["LoginWithFacebook"] = (g, u, _) => Logs(() => g.Gateway.LoginWithFacebook("dev:" + u), "Login With Facebook Successful :) "),
        ["LinkFacebookAccount"] = (g, u, _) => Logs(() => g.Gateway.LinkFacebookAccount("dev:" + u), "Link Facebook Account Successful :) "),
        ["UpdatePlayerStats"] = (g, _, _) => Logs(
            () => g.Gateway.UpdatePlayerStats([new StatisticUpdate { StatisticName = StatisticNames.CurrentGold, Value = 5 }]),
            "Updating Player Stats Successful !"),
        ["UpdatePlayerStatsSafe"] = (g, _, _) => Logs(
            () => g.Gateway.UpdatePlayerStatsSafe([new StatisticUpdate { StatisticName = StatisticNames.CurrentGold, Value = 5 }]),
            "Update Player Stats Safe Successfull ! "),
        ["GetPlayerStats"] = (g, _, _) => Logs(() => g.Gateway.GetPlayerStats(), "Get Player Stats Successfull ! "),
        ["UpdateUserData"] = (g, _, _) => Logs(
            () => g.Gateway.UpdateUserData(new() { [nameof(PlayerData.PhoneNumber)] = "0000" }), "Update Player Data Successful ! "),
        ["GetUserData"] = (g, _, _) => Logs(() => g.Gateway.GetUserData([nameof(PlayerData.PhoneNumber)]), "Get Player Data Successful ! "),
        ["GetTitleData"] = (g, _, _) => Logs(() => g.Gateway.GetTitleData([nameof(TitleData.Leauge_Winner)]), "Get Title Data Successfully"),
        ["GetFriendsList"] = (g, _, _) => Logs(g.Gateway.GetFriendsList, "Get Friends List Successful !"),
        ["AddFriend"] = (g, _, _) => Logs(() => g.Gateway.AddFriend(FriendIdType.PlayFabID, OtherPlayer(g)), "Add Friend Successful !"),
        ["RemoveFriend"] = (g, _, _) => Logs(
            () =>
            {
                // The friend is a newly made player, so no earlier case can have added it already.
                var friend = OtherPlayer(g);
                // The friendship is made through the client and awaited, so it exists before the
                // gateway is asked to remove it. The refused counterpart skips this step and
                // removes a player who was never added.
                g.Await<EmptyResult>((ok, fail) => g.Client!.AddFriend(new AddFriendRequest { FriendPlayerId = friend }, ok, fail));
                g.Gateway.RemoveFriend(friend);
            },
            "Remove Friend Successful !"),
        ["GetPlayerProfile"] = (g, _, me) => Logs(() => g.Gateway.GetPlayerProfile(me), me + " : "),
        ["UpdateDisplayName"] = (g, _, _) => Logs(() => g.Gateway.UpdateDisplayName("Layla"), "Update User Title Display Name Successful ! Layla"),
        ["GetLeaderboard"] = (g, _, _) => Logs(() => g.Gateway.GetLeaderboard(StatisticNames.LeagueGold, 5), "Get Leaderboard Successful ! "),
        ["GetLeaderboardsAroundPlayer"] = (g, _, _) => Logs(
            () => g.Gateway.GetLeaderboardsAroundPlayer(StatisticNames.LeagueGold, 5), "Get Leaderboard Successful ! "),
    };

    /// <summary>
    /// Each entry breaks one rule the backend enforces, such as an unknown statistic, a key with
    /// spaces or a wrong password. SetTitleData appears only here because these games carry no
    /// operator key; its success is tested in PlayFabManagerTitleDataTests.
    /// </summary>
    private static readonly Dictionary<string, Case> Refused = new()
    {
        ["RegisterWithEmailUsername"] = (g, u, _) => Logs(
            () => g.Gateway.RegisterWithEmailUsername("not-an-address", u, Password), "Registeration with Email & Username Error ! "),
        ["MakeRecoverableAccount"] = (g, u, _) => Logs(
            () => g.Gateway.MakeRecoverableAccount(u + "@vintaro.test", u, "short"), "Adding username & passowrd Error ! "),
        ["AddOrUpdateEmailOfContacts"] = (g, _, _) => Logs(() => g.Gateway.AddOrUpdateEmailOfContacts("nobody at home"), "Email Adding Error ! "),
        ["LoginWithEmail"] = (g, u, _) => Logs(
            () => { Recoverable(g, u); g.Gateway.LoginWithEmail(u + "@vintaro.test", "wrong-password"); }, "Login with Email Error ! "),
        ["LoginWithCustomID"] = (g, _, _) => Logs(() => g.Gateway.LoginWithCustomID("spaces are not allowed"), "Login with Custom ID Error ! "),
        ["LoginWithUsername"] = (g, u, _) => Logs(
            () => { Recoverable(g, u); g.Gateway.LoginWithUsername(u, "wrong-password"); }, "username & passowrd Login Error ! "),
        ["LoginWithFacebook"] = (g, _, _) => Logs(() => g.Gateway.LoginWithFacebook("forged-token"), "Login With Facebook Error ! "),
        ["LinkFacebookAccount"] = (g, _, _) => Logs(() => g.Gateway.LinkFacebookAccount("forged-token"), "Link Facebook Account Error ! "),
        ["UpdatePlayerStats"] = (g, _, _) => Logs(
            () => g.Gateway.UpdatePlayerStats([new StatisticUpdate { StatisticName = "Gold", Value = 5 }]), "Updating Player Stats Error : "),
        ["UpdatePlayerStatsSafe"] = (g, _, _) => Logs(
            () => g.Gateway.UpdatePlayerStatsSafe([new StatisticUpdate { StatisticName = "Gold", Value = 5 }]), "Update Player Stats Safe Error ! "),
        ["GetPlayerStats"] = (g, _, _) => Logs(() => g.Gateway.GetPlayerStats(["Gold"]), "Get Player Stats Error : "),
        ["UpdateUserData"] = (g, _, _) => Logs(() => g.Gateway.UpdateUserData(new() { ["no spaces"] = "0000" }), "Update Player Data Error ! "),
        ["GetUserData"] = (g, _, _) => Logs(() => g.Gateway.GetUserData(["no spaces"]), "Get Player Data Error ! "),
        ["SetTitleData"] = (g, _, me) => Logs(
            () => g.Gateway.SetTitleData(nameof(TitleData.Leauge_Winner), me), "Set Title Data Server Call Error : "),
        ["GetTitleData"] = (g, _, _) => Logs(() => g.Gateway.GetTitleData(["no spaces"]), "Get Title Data Error : "),
        ["AddFriend"] = (g, _, _) => Logs(() => g.Gateway.AddFriend(FriendIdType.PlayFabID, "0000000000000000"), "Add Friend Error !"),
        ["RemoveFriend"] = (g, _, _) => Logs(() => g.Gateway.RemoveFriend(OtherPlayer(g)), "Remove Friend Error !"),
        ["GetPlayerProfile"] = (g, _, _) => Logs(() => g.Gateway.GetPlayerProfile("0000000000000000"), "Get Player Profile Error !"),
        ["UpdateDisplayName"] = (g, _, _) => Logs(() => g.Gateway.UpdateDisplayName("x"), "Update User Title Display Name Error !"),
        ["GetLeaderboard"] = (g, _, _) => Logs(() => g.Gateway.GetLeaderboard("Gold", 5), "Get Leaderboard Error ! "),
        ["GetLeaderboardsAroundPlayer"] = (g, _, _) => Logs(
            () => g.Gateway.GetLeaderboardsAroundPlayer(StatisticNames.LeagueGold, 0), "Get Leaderboard Error ! "),
    };

    /// <summary>
    /// Only the names are handed to xUnit, since it can serialise strings but not delegates. Each
    /// wrapper therefore shows up as a test case of its own, and the test looks the delegate up
    /// again by name.
    /// </summary>
    public static TheoryData<string> SucceedingCases => [.. Succeeding.Keys];

    public static TheoryData<string> RefusedCases => [.. Refused.Keys];

    [Theory]
    [MemberData(nameof(SucceedingCases))]
    public void A_call_that_goes_through_logs_the_success_text(string wrapper)
    {
        // Every case gets its own game and player, because the login cases change who is signed in
        // and others change the account.
        using var game = new GatewayGame(backend.BaseAddress);
        var me = game.SignIn();
        // The call is issued while this line runs, and the text comes back before the answer does.
        // The sign-in must come first, since the case needs both the session and the player id.
        var expected = Succeeding[wrapper](game, NewName(), me);

        game.UntilLoggedOrFailed(expected);

        // Checked before the text, so that a refused call fails the test by showing its error
        // entry and not just by a missing line.
        Assert.DoesNotContain(game.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(game.Log, l => l.StartsWith(expected, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public void A_refused_call_logs_the_error_text_followed_by_the_full_report(string wrapper)
    {
        using var game = new GatewayGame(backend.BaseAddress);
        var me = game.SignIn();
        var expected = Refused[wrapper](game, NewName(), me);

        game.UntilLoggedOrFailed(expected);

        // One refusal must give exactly one error entry; a wrapper that reported it twice would
        // fail here.
        var failure = Assert.Single(game.Entries, e => e.Level == LogLevel.Error);
        // The whole line is compared, unlike the success test, which looks only at its start.
        // Nothing may stand between the wrapper's text and the report, or after it.
        Assert.Equal(expected + game.LastRefusalReport(), failure.Line);
    }

    [Fact]
    public void The_friends_list_fails_with_its_text_when_the_game_is_not_signed_in()
    {
        // SignIn is deliberately left out, so the request goes out without a session.
        using var game = new GatewayGame(backend.BaseAddress);
        game.Gateway.GetFriendsList();

        game.UntilLoggedOrFailed("Get Friends List Error : ");

        var failure = Assert.Single(game.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Get Friends List Error : " + game.LastRefusalReport(), failure.Line);
        // The code in the last answer proves that the backend refused the call for the missing
        // sign-in and not for some other reason.
        Assert.Equal((int)BackendErrorCode.NotSignedIn, game.Wire.Calls[^1].Answer.GetProperty("code").GetInt32());
    }

    /// <summary>
    /// Runs the call at once and only then returns the text, which lets a table entry state both in
    /// one expression.
    /// </summary>
    private static string Logs(Action call, string text)
    {
        call();
        return text;
    }

    /// <summary>
    /// Takes the first 12 of the 32 hex digits and puts a letter in front, giving 13 characters
    /// without hyphens. The result has to serve as user name, custom id and the first part of an
    /// e-mail address. Being random, it avoids clashes between cases that share a backend.
    /// </summary>
    private static string NewName() => "u" + Guid.NewGuid().ToString("N")[..12];

    /// <summary>Gives the signed-in account a user name, e-mail address and password, straight through the client.</summary>
    private static void Recoverable(GatewayGame game, string unique) => game.Await<EmptyResult>((ok, fail) => game.Client!.AddUsernamePassword(
        new AddUsernamePasswordRequest { Username = unique, Email = unique + "@vintaro.test", Password = Password }, ok, fail));

    /// <summary>A second player of the same backend, made through a client of its own.</summary>
    private static string OtherPlayer(GatewayGame game)
    {
        // Signing in through the game's own client would replace its player, so a second client is
        // used. It shares the game's main thread queue, which lets Await deliver its callbacks,
        // and it is disposed once the id is known.
        using var other = new Platform.Backend.BackendClient(
            new Platform.Backend.BackendClientOptions { BaseAddress = game.Address! }, game.Host.Runtime.MainThread);
        // A random custom id together with CreateAccount makes a new player on every call.
        return game.Await<LoginResult>((ok, fail) => other.LoginWithCustomId(
            new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true }, ok, fail)).PlayerId;
    }
}
