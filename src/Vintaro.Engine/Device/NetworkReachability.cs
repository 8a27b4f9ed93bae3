namespace Vintaro.Engine.Device;

/// <summary>Whether the machine can reach a network at all; a hint for the online buttons, not a promise.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaLocalAreaNetwork,
}
