using System.Numerics;

namespace Vintaro.Engine.Device;

/// <summary>The machine the game runs on, as the game needs it: who it is, whether it is online, the clock, and a few host actions.</summary>
public interface IDeviceInfo
{
    /// <summary>A random id made on first run and kept in the profile's folder; the same on every later run.</summary>
    string DeviceId { get; }

    NetworkReachability Reachability { get; }

    /// <summary>The device clock; tests give a clock of their own.</summary>
    TimeProvider Clock { get; }

    DateTimeOffset UtcNow { get; }

    /// <summary>Opens an http, https or mailto address in the user's browser or mail program; false (logged) when refused or it failed.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to close the game.</summary>
    void Quit();

    /// <summary>A short shake of the view, as a phone would buzz: see <see cref="ShakeOffset"/>.</summary>
    void Vibrate();

    /// <summary>The offset, in layout units, that the host adds to the camera now; zero when still.</summary>
    Vector2 ShakeOffset { get; }
}
