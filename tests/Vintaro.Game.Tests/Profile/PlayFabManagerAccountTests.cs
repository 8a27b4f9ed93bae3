/*
 * Checks how the gateway signs a device in and how it links a social account, against the running
 * backend from the fixture. Each GatewayGame is a separate game with its own log and its own
 * record of calls. A test calls the gateway, runs frames until a callback or log line arrives,
 * then compares the log with what went over the wire.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

[Collection(GatewayCollection.Name)]
public sealed class PlayFabManagerAccountTests(BackendFixture backend)
{
    [Fact]
    public void A_new_device_makes_an_account_and_its_second_login_finds_the_same_one()
    {
        // Two games share one device id, like one device started twice. The id is new for each
        // run, so the first login is certain to create the account.
        var device = "device-" + Guid.NewGuid().ToString("N");
        using var firstRun = new GatewayGame(backend.BaseAddress, deviceId: device);
        using var secondRun = new GatewayGame(backend.BaseAddress, deviceId: device);

        var first = DeviceLogin(firstRun);
        var second = DeviceLogin(secondRun);

        Assert.Equal(first, second);
        Assert.Equal(firstRun.Client!.PlayerId, first);
        foreach (var (run, created) in new[] { (firstRun, true), (secondRun, false) })
        {
            var call = Assert.Single(run.Wire.To(BackendRoutes.LoginWithDevice));
            Assert.Equal(device, call.Request.GetProperty("deviceId").GetString());
            // Both logins ask for an account to be created if needed; only the answer differs,
            // with newlyCreated true for the first and false for the second.
            Assert.True(call.Request.GetProperty("createAccount").GetBoolean());
            Assert.False(call.Request.TryGetProperty("infoRequest", out _), "The device login asked for the profile.");
            Assert.Equal(created, call.Answer.GetProperty("newlyCreated").GetBoolean());
            Assert.Contains("Device Login Successful !", run.Log);
        }
    }

    [Fact]
    public void A_refused_device_login_logs_and_hands_on_the_same_full_report()
    {
        using var game = new GatewayGame(backend.BaseAddress, deviceId: "not a device id");
        string? report = null;

        game.Gateway.LoginWithDeviceID(_ => Assert.Fail("The login went through."), e => report = e);
        game.Frames(() => report is not null);

        Assert.Equal(game.LastRefusalReport(), report);
        Assert.Contains("deviceId", report, StringComparison.Ordinal);
        // The log line is a fixed prefix followed by the same report the callback received, and it
        // must be the only error.
        Assert.Equal("Device Login Error ! " + report, Assert.Single(game.Entries, e => e.Level == LogLevel.Error).Line);
    }

    [Fact]
    public void Linking_a_social_account_that_has_its_own_player_is_refused_with_1011()
    {
        var token = "dev:" + Guid.NewGuid().ToString("N");
        using var owner = new GatewayGame(backend.BaseAddress);
        // The token has to belong to a player before the guest tries to link it, otherwise the
        // link would have no conflict to report.
        owner.Gateway.LoginWithFacebook(token);
        owner.UntilLoggedOrFailed("Login With Facebook Successful :) ");
        Assert.Contains("Login With Facebook Successful :) ", owner.Log);
        using var guest = new GatewayGame(backend.BaseAddress);
        guest.SignIn();

        guest.Gateway.LinkFacebookAccount(token);
        // The success text is only one way out of this wait. Here the logged error ends it.
        guest.UntilLoggedOrFailed("Link Facebook Account Successful :) ");

        var link = Assert.Single(guest.Wire.To(BackendRoutes.LinkSocial));
        Assert.Equal(1011, link.Answer.GetProperty("code").GetInt32());
        Assert.Equal(
            "Link Facebook Account Error ! " + guest.LastRefusalReport(),
            Assert.Single(guest.Entries, e => e.Level == LogLevel.Error).Line);
    }

    /// <summary>
    /// The id is set by a callback that runs while Frames steps the game, so it can be returned
    /// only after that wait.
    /// </summary>
    private static string DeviceLogin(GatewayGame game)
    {
        string? id = null;
        game.Gateway.LoginWithDeviceID(i => id = i, e => Assert.Fail("The device login failed: " + e));
        game.Frames(() => id is not null);
        return id!;
    }
}
