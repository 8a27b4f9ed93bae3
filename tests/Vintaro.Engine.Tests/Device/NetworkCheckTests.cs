/*
 * Checks how a list of network interfaces is reduced to one reachability value, using fake
 * interfaces so the result doesn't depend on the machine that runs the test.
 */
using System.Net.NetworkInformation;
using Vintaro.Engine.Device;
using Xunit;

namespace Vintaro.Engine.Tests.Device;

public class NetworkCheckTests
{
    /// <summary>
    /// Loopback is up in three rows, including two that expect NotReachable, so being up is not
    /// enough. The name in front is used as the assertion message, to show which row failed.
    /// </summary>
    public static TheoryData<string, (NetworkInterfaceType, OperationalStatus)[], NetworkReachability> Machines => new()
    {
        { "nothing at all", [], NetworkReachability.NotReachable },
        { "loopback only", [(NetworkInterfaceType.Loopback, OperationalStatus.Up)], NetworkReachability.NotReachable },
        { "cable unplugged", [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Down)], NetworkReachability.NotReachable },
        { "wifi up", [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Wireless80211, OperationalStatus.Up)], NetworkReachability.ReachableViaLocalAreaNetwork },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void Any_interface_up_other_than_loopback_counts_as_online(string machine, (NetworkInterfaceType, OperationalStatus)[] nics, NetworkReachability expected) =>
        Assert.True(expected == NetworkCheck.FromInterfaces(nics.Select(static n => new FakeInterface(n.Item1, n.Item2))), machine);

    /// <summary>
    /// Only the type and the status are overridden. Other members of the base class throw by
    /// default, so a check that starts to read a name or an address needs more overrides here.
    /// </summary>
    private sealed class FakeInterface(NetworkInterfaceType type, OperationalStatus status) : NetworkInterface
    {
        public override NetworkInterfaceType NetworkInterfaceType => type;

        public override OperationalStatus OperationalStatus => status;
    }
}
