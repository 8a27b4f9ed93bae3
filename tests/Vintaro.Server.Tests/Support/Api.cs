/*
 * Drives the backend over HTTP for the tests. Calls to it come down to RawAsync, which posts a
 * body with optional ticket and operator key and returns status and text. CallAsync builds on it
 * for calls that must succeed, FailRawAsync for those that must be refused, and the named helpers
 * below wrap CallAsync for one route each. Sign-in helpers return a Player whose ticket later
 * calls send. Each instance owns its HttpClient and must be disposed, also one got from
 * FromAddress.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Vintaro.Contracts.Backend;

namespace Vintaro.Server.Tests.Support;

/// <summary>Plain HTTP calls to the backend, as any client would make them, with the shared wire rules.</summary>
public sealed class Api(Uri baseAddress, FakeTimeProvider clock, IPAddress? from = null) : IDisposable
{
    public static readonly JsonSerializerOptions Json = BackendJson.CreateOptions();

    private readonly HttpClient _http = new(From(from)) { BaseAddress = baseAddress };

    /// <summary>The same server, called from another address of this machine (127.0.0.0/8 all reaches the loopback).</summary>
    public Api FromAddress(IPAddress address) => new(_http.BaseAddress!, Clock, address);

    /// <summary>
    /// Moving it affects the server only if the server was built with this same clock, as
    /// ServerFixture does.
    /// </summary>
    public FakeTimeProvider Clock { get; } = clock;

    public HttpClient Http => _http;

    /// <param name="contentType">The body's media type; null sends the body without one.</param>
    public async Task<(HttpStatusCode Status, string Body)> RawAsync(
        string route, string body, string? ticket = null, string? operatorKey = null, string? contentType = "application/json")
    {
        // Unlike StringContent, this sets no media type of its own, so a null contentType really
        // sends none.
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        if (contentType is not null)
        {
            content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);
        }

        using var message = new HttpRequestMessage(HttpMethod.Post, route) { Content = content };
        if (ticket is not null)
        {
            message.Headers.Add(BackendHeaders.SessionTicket, ticket);
        }

        if (operatorKey is not null)
        {
            message.Headers.Add(BackendHeaders.OperatorKey, operatorKey);
        }

        using var answer = await _http.SendAsync(message);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// The body is declared as object, so it is serialized by its runtime type. Any status but 200
    /// fails the test with the route and the answer's text.
    /// </summary>
    public async Task<T> CallAsync<T>(string route, object body, Player? player = null, string? operatorKey = null)
    {
        var (status, text) = await RawAsync(route, JsonSerializer.Serialize(body, Json), player?.Ticket, operatorKey);
        Assert.True(status == HttpStatusCode.OK, $"{route} answered {(int)status}: {text}");
        return JsonSerializer.Deserialize<T>(text, Json)!;
    }

    /// <summary>Sends a call that must be refused with <paramref name="code"/>; answers the error.</summary>
    public Task<ErrorAnswer> FailAsync(string route, object body, BackendErrorCode code, Player? player = null, string? operatorKey = null) =>
        FailRawAsync(route, JsonSerializer.Serialize(body, Json), code, player?.Ticket, operatorKey);

    /// <summary>
    /// Takes the body as text, so a test can send JSON that no request type would produce.
    /// </summary>
    public async Task<ErrorAnswer> FailRawAsync(
        string route, string body, BackendErrorCode code, string? ticket = null, string? operatorKey = null, string? contentType = "application/json")
    {
        var (status, text) = await RawAsync(route, body, ticket, operatorKey, contentType);
        // The exact status is left open; what is compared is the error code in the body.
        Assert.NotEqual(HttpStatusCode.OK, status);
        var error = JsonSerializer.Deserialize<ErrorAnswer>(text, Json)!;
        Assert.True(error.Code == (int)code, $"{route} expected {code} but got {error.Code} {error.Error}: {error.Message}");
        // Number and name must both match the enum: a right code with a wrong name still fails.
        Assert.Equal(code.ToString(), error.Error);
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
        return error;
    }

    /// <summary>
    /// A new GUID as device id makes sure the login creates an account. The display name has to be
    /// asked for, as the returned Player is filled from the profile.
    /// </summary>
    public async Task<Player> NewPlayerAsync(string? country = null)
    {
        var device = "device-" + Guid.NewGuid().ToString("N");
        var login = await CallAsync<LoginResult>(BackendRoutes.LoginWithDevice, new LoginWithDeviceRequest
        {
            DeviceId = device, CreateAccount = true, CountryCode = country, InfoRequest = ProfileFields.DisplayNameOnly,
        });
        return new Player(login.PlayerId, login.SessionTicket, login.Profile!.DisplayName!, device);
    }

    /// <summary>A new ticket for the same player, as the game gets when it starts again.</summary>
    public async Task<Player> ReloginAsync(Player player)
    {
        // Without CreateAccount, an unknown device is not turned into a new player. The Player
        // passed in keeps its old ticket; the copy carries the new one.
        var login = await CallAsync<LoginResult>(
            BackendRoutes.LoginWithDevice, new LoginWithDeviceRequest { DeviceId = player.DeviceId, CreateAccount = false });
        return player with { Ticket = login.SessionTicket };
    }

    /// <summary>
    /// The parameter becomes a JSON element by the same wire rules, so it is nested in the request
    /// as an object, not as a string.
    /// </summary>
    public Task<ExecuteFunctionResult> RunAsync(Player player, string function, object parameter, string? operatorKey = null) =>
        CallAsync<ExecuteFunctionResult>(
            BackendRoutes.ExecuteFunction,
            new ExecuteFunctionRequest { FunctionName = function, FunctionParameter = JsonSerializer.SerializeToElement(parameter, Json) },
            player,
            operatorKey);

    /// <summary>Saves through "changePlayerStatistics", as the game does, then moves the clock on a second.</summary>
    public async Task SaveAsync(Player player, params (string Name, long Value)[] values)
    {
        await RunAsync(player, FunctionNames.ChangePlayerStatistics, new ChangePlayerStatisticsParameter
        {
            Stats = [.. values.Select(v => new StatisticUpdate { StatisticName = v.Name, Value = v.Value })],
        });
        // The fake clock stands still by itself; this gives consecutive saves different times,
        // such as 12:00:00 and 12:00:01.
        Clock.Advance(TimeSpan.FromSeconds(1));
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so a statistic listed twice fails the test.
    /// </summary>
    public async Task<Dictionary<string, int>> StatisticsAsync(Player player) =>
        (await CallAsync<StatisticsResult>(BackendRoutes.GetStatistics, new GetStatisticsRequest(), player))
            .Statistics.ToDictionary(s => s.StatisticName, s => s.Value);

    public Task<LeaderboardResult> PageAsync(Player player, string statistic, int start, int max, ProfileFields? fields = null) =>
        CallAsync<LeaderboardResult>(
            BackendRoutes.Leaderboard,
            new LeaderboardRequest { StatisticName = statistic, StartPosition = start, MaxResultsCount = max, Fields = fields },
            player);

    public Task<LeaderboardResult> AroundAsync(Player player, string statistic, int max) =>
        CallAsync<LeaderboardResult>(
            BackendRoutes.LeaderboardAroundPlayer,
            new LeaderboardAroundPlayerRequest { StatisticName = statistic, MaxResultsCount = max },
            player);

    public async Task<Dictionary<string, UserDataRecord>> UserDataAsync(Player caller, string? owner = null) =>
        (await CallAsync<UserDataResult>(BackendRoutes.GetUserData, new GetUserDataRequest { PlayerId = owner }, caller)).Data;

    public async Task<Dictionary<string, string>> TitleDataAsync(Player caller) =>
        (await CallAsync<TitleDataResult>(BackendRoutes.GetTitleData, new GetTitleDataRequest(), caller)).Data;

    /// <summary>Waits (on the real clock) for work the server does in the background.</summary>
    public static async Task EventuallyAsync(Func<Task<bool>> condition, string what)
    {
        // Real time, because the fake clock would never reach a deadline by itself. The condition
        // is tried before the deadline is checked, every 20 ms for about 15 seconds.
        var until = DateTime.UtcNow.AddSeconds(15);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < until, $"Timed out waiting for {what}.");
            await Task.Delay(20);
        }
    }

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Null leaves the handler's normal connecting in place; an address replaces it with a callback
    /// that ties the socket to it.
    /// </summary>
    private static SocketsHttpHandler From(IPAddress? local) => new()
    {
        ConnectCallback = local is null ? null : async (context, ct) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                // From here the stream owns the socket and closes it.
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                // No stream owns the socket yet if binding or connecting fails.
                socket.Dispose();
                throw;
            }
        },
    };
}
