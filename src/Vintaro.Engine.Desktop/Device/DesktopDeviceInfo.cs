using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Numerics;
using System.Runtime.InteropServices;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;

namespace Vintaro.Engine.Desktop.Device;

/// <summary>
/// The desktop machine: the device id kept in the profile's folder, reachability from the network interfaces,
/// addresses opened with the system's opener (xdg-open, open, or the Windows shell), quitting through the host,
/// and the view shake that the host adds to its camera.
/// </summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    private static readonly TimeSpan ReachabilityRefresh = TimeSpan.FromSeconds(2);

    private readonly GameRuntime _runtime;
    private readonly Action _quit;
    private readonly ViewShake _shake = new();
    private NetworkReachability _reachability;
    private DateTimeOffset _reachabilityAt = DateTimeOffset.MinValue;

    /// <param name="profileFolder">The profile's folder, as given to its <see cref="FilePreferenceStore"/>.</param>
    /// <param name="quit">What the host does to close (its window's Exit).</param>
    public DesktopDeviceInfo(GameRuntime runtime, string profileFolder, Action quit, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(quit);
        _runtime = runtime;
        _quit = quit;
        Clock = clock ?? TimeProvider.System;
        DeviceId = DeviceIdentity.LoadOrCreate(profileFolder, runtime.Log);
    }

    public string DeviceId { get; }

    public TimeProvider Clock { get; }

    public DateTimeOffset UtcNow => Clock.GetUtcNow();

    public NetworkReachability Reachability
    {
        get
        {
            // Listing interfaces reads the system each time; a game asking every frame needs no fresher answer.
            var now = Clock.GetUtcNow();
            if (now - _reachabilityAt >= ReachabilityRefresh)
            {
                _reachability = ReadReachability();
                _reachabilityAt = now;
            }

            return _reachability;
        }
    }

    public Vector2 ShakeOffset => _shake.OffsetAt(_runtime.Time.UnscaledTime);

    public bool OpenUrl(string url)
    {
        if (!UrlOpening.TryParse(url, out var uri, out var error))
        {
            _runtime.Log.Warning($"Address not opened: {error}");
            return false;
        }

        var os = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        var info = UrlOpening.CreateStartInfo(uri!, os);
        try
        {
            var process = Process.Start(info);
            if (process is not null)
            {
                // Reap the opener when it exits so no zombie is left behind.
                _ = process.WaitForExitAsync().ContinueWith(_ => process.Dispose(), TaskScheduler.Default);
            }

            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _runtime.Log.Warning($"Address not opened: {info.FileName} could not be started: {e.Message}");
            return false;
        }
    }

    public void Quit()
    {
        try
        {
            _quit();
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Quitting failed: {e.GetType().Name}: {e.Message}");
        }
    }

    public void Vibrate() => _shake.Start(_runtime.Time.UnscaledTime);

    private NetworkReachability ReadReachability()
    {
        try
        {
            return NetworkCheck.FromInterfaces(NetworkInterface.GetAllNetworkInterfaces());
        }
        catch (NetworkInformationException e)
        {
            _runtime.Log.Warning($"Network interfaces could not be read; taking the network as unreachable: {e.Message}");
            return NetworkReachability.NotReachable;
        }
    }
}
