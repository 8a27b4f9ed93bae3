/*
 * Checks that login throttling hits logins alone: once a new player and two device logins have
 * used up the allowance, another login is refused, yet the first player's ticket still works. The
 * order matters, because each login counts against the server held by the fixture.
 */
using System.Net;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Tests.Support;

namespace Vintaro.Server.Tests.Backend;

public sealed class RateLimitTests(RateLimitedFixture fixture) : IClassFixture<RateLimitedFixture>
{
    [Fact]
    public async Task Logins_beyond_the_limit_are_refused_while_signed_in_calls_go_on()
    {
        var api = fixture.Api;
        var player = await api.NewPlayerAsync();
        await api.CallAsync<LoginResult>(BackendRoutes.LoginWithDevice, new LoginWithDeviceRequest { DeviceId = "second", CreateAccount = true });
        await api.CallAsync<LoginResult>(BackendRoutes.LoginWithDevice, new LoginWithDeviceRequest { DeviceId = "third", CreateAccount = true });

        var refused = await api.FailAsync(
            BackendRoutes.LoginWithDevice, new LoginWithDeviceRequest { DeviceId = "fourth", CreateAccount = true }, BackendErrorCode.TooManyRequests);
        var (status, _) = await api.RawAsync(BackendRoutes.ServerTime, "", player.Ticket);

        Assert.Contains("Too many logins", refused.Message, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, status);
        // No account exists for "fourth" and none may be created here, so TooManyRequests shows
        // that the limit is applied before the account lookup decides the answer.
        await api.FailAsync(
            BackendRoutes.LoginWithDevice, new LoginWithDeviceRequest { DeviceId = "fourth", CreateAccount = false }, BackendErrorCode.TooManyRequests);
    }
}
