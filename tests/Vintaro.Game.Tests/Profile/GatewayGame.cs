using System.Text.Json;
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Profile;
using Vintaro.Platform.Backend;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

/// <summary>
/// A headless game with its gateway started, its own device id and a client to the real backend whose calls are
/// recorded; signed out until the test signs it in.
/// </summary>
public sealed class GatewayGame : IDisposable
{
    private readonly List<(LogLevel Level, string Line)> _log = [];

    public GatewayGame(
        Uri? address, string? titleId = PlayFabManager.GameTitleId, string? deviceId = null, string? operatorKey = null)
    {
        Host = new HeadlessHost();
        Host.Runtime.Log.AddSink((level, line) =>
        {
            lock (_log)
            {
                _log.Add((level, line));
            }
        });
        Address = address;
        DeviceId = deviceId ?? "device-" + Guid.NewGuid().ToString("N");
        Host.Runtime.Services.Add<IDeviceInfo>(new HeadlessDeviceInfo(Host.Runtime, DeviceId));
        if (address is not null)
        {
            var options = new BackendClientOptions { BaseAddress = address, TitleId = titleId, OperatorKey = operatorKey };
            Client = new BackendClient(options, Host.Runtime.MainThread, Wire);
            Host.Runtime.Services.Add(Client);
        }

        Gateway = Host.Runtime.CreateNode("PlayFab").AddComponent<PlayFabManager>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Uri? Address { get; }

    public string DeviceId { get; }

    public RequestRecorder Wire { get; } = new();

    /// <summary>Null for a game that runs without a backend.</summary>
    public BackendClient? Client { get; }

    public PlayFabManager Gateway { get; }

    public IReadOnlyList<string> Log => [.. Entries.Select(e => e.Line)];

    public IReadOnlyList<(LogLevel Level, string Line)> Entries
    {
        get
        {
            lock (_log)
            {
                return [.. _log];
            }
        }
    }

    /// <summary>Signs in as a new custom-id player, straight through the client; returns the player's id.</summary>
    public string SignIn() => Await<LoginResult>((ok, fail) => Client!.LoginWithCustomId(
        new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true }, ok, fail)).PlayerId;

    /// <summary>Runs frames until the call answers; fails the test on an error.</summary>
    public T Await<T>(Action<Action<T>, Action<BackendError>> call)
        where T : class
    {
        T? result = null;
        BackendError? error = null;
        call(r => result = r, e => error = e);
        Frames(() => result is not null || error is not null);
        Assert.True(error is null, error?.GenerateErrorReport());
        return result!;
    }

    /// <summary>Runs frames until a logged line starts with <paramref name="prefix"/>, and returns that line.</summary>
    public string LineStartingWith(string prefix)
    {
        Frames(() => Log.Any(l => l.StartsWith(prefix, StringComparison.Ordinal)));
        return Log.First(l => l.StartsWith(prefix, StringComparison.Ordinal));
    }

    /// <summary>Runs frames until a line starts with <paramref name="prefix"/> or anything is logged as an error.</summary>
    public void UntilLoggedOrFailed(string prefix) => Frames(() => Entries.Any(
        e => e.Level == LogLevel.Error || e.Line.StartsWith(prefix, StringComparison.Ordinal)));

    /// <summary>The full report of the last refused call, read from its answer on the wire.</summary>
    public string LastRefusalReport()
    {
        var refused = Wire.Calls.Last(c => c.Status >= 400);
        var answer = refused.Answer.Deserialize<ErrorAnswer>(BackendJson.CreateOptions())!;
        return new BackendError((BackendErrorCode)answer.Code, answer.Message, answer.Details).GenerateErrorReport();
    }

    /// <summary>Steps the game, giving the network real time between frames, until the condition holds.</summary>
    public void Frames(Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        Host.RunUntil(() => { Thread.Sleep(1); return done() || DateTime.UtcNow >= until; }, float.MaxValue, 0.01f);
        Assert.True(done(), "No answer reached the main thread in time.");
    }

    public void Dispose()
    {
        Client?.Dispose();
        Wire.Dispose();
    }
}
