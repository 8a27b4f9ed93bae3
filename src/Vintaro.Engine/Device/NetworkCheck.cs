using System.Net.NetworkInformation;

namespace Vintaro.Engine.Device;

/// <summary>Reachability from the machine's network interfaces: online when any interface other than loopback is up.</summary>
public static class NetworkCheck
{
    public static NetworkReachability FromInterfaces(IEnumerable<NetworkInterface> interfaces)
    {
        ArgumentNullException.ThrowIfNull(interfaces);
        foreach (var nic in interfaces)
        {
            if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
            {
                return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }

        return NetworkReachability.NotReachable;
    }
}
