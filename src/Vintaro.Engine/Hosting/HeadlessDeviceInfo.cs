using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;

namespace Vintaro.Engine.Hosting;

/// <summary>
/// The device as tests and bots see it: a given id and reachability, a clock that moves with the runtime,
/// and a record of the addresses opened, the quits asked for and the shakes.
/// </summary>
public sealed class HeadlessDeviceInfo : IDeviceInfo
{
    private readonly GameRuntime _runtime;
    private readonly ViewShake _shake = new();
    private readonly List<string> _openedUrls = [];

    public HeadlessDeviceInfo(GameRuntime runtime, string deviceId = "headless-device", TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentException.ThrowIfNullOrEmpty(deviceId);
        _runtime = runtime;
        DeviceId = deviceId;
        Clock = clock ?? new HeadlessClock(runtime, new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
    }

    public string DeviceId { get; }

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    public TimeProvider Clock { get; }

    public DateTimeOffset UtcNow => Clock.GetUtcNow();

    /// <summary>The addresses the game opened (only those that passed the http/https/mailto rule).</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public int QuitRequests { get; private set; }

    public int Vibrations { get; private set; }

    public Vector2 ShakeOffset => _shake.OffsetAt(_runtime.Time.UnscaledTime);

    public bool OpenUrl(string url)
    {
        if (!UrlOpening.TryParse(url, out var uri, out var error))
        {
            _runtime.Log.Warning($"Address not opened: {error}");
            return false;
        }

        _openedUrls.Add(uri!.AbsoluteUri);
        return true;
    }

    public void Quit() => QuitRequests++;

    public void Vibrate()
    {
        Vibrations++;
        _shake.Start(_runtime.Time.UnscaledTime);
    }
}
