/*
 * Runs the network check made at game start through the real sign-in scene on a headless host.
 * Start registers a device whose reachability is already set, loads the scene and runs one frame,
 * so the check has been made by the time it returns. The tests then look at the notice canvas and
 * at the count of quit requests.
 */
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Accounts;
using Vintaro.Game.Scenes;
using Xunit;

namespace Vintaro.Game.Tests.Account;

/// <summary>The one network check at game start, on the real sign-in scene.</summary>
public sealed class ConnectionCheckTests
{
    private static (HeadlessHost Host, HeadlessDeviceInfo Device) Start(NetworkReachability reachability)
    {
        var host = new HeadlessHost();
        var device = new HeadlessDeviceInfo(host.Runtime) { Reachability = reachability };
        host.Runtime.Services.Add<IDeviceInfo>(device);
        host.UseDevices();
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.LoadSceneNow(GameScenes.SignIn);
        host.Step();
        return (host, device);
    }

    [Fact]
    public void Without_a_network_the_notice_shows_and_its_button_closes_the_game()
    {
        var (host, device) = Start(NetworkReachability.NotReachable);

        Assert.True(host.FindByName("ConnectionLostCanvas").ActiveInHierarchy);
        host.Tap("CloseAppBtn");
        Assert.Equal(1, device.QuitRequests);
    }

    [Fact]
    public void With_a_network_nothing_shows_and_only_one_controller_survives_the_first_scene_loaded_again()
    {
        var (host, device) = Start(NetworkReachability.ReachableViaLocalAreaNetwork);
        var controller = ConnectionLostController.Find(host.Runtime);
        Assert.NotNull(controller);

        Assert.False(host.FindByName("ConnectionLostCanvas").ActiveInHierarchy);

        // Checked once: a network lost later and a return to the first scene show nothing.
        device.Reachability = NetworkReachability.NotReachable;
        // Unlike the immediate load in Start, this one is requested and given two frames to take
        // place before anything is asserted.
        host.Runtime.Scenes.LoadScene(GameScenes.SignIn);
        host.Step();
        host.Step();

        Assert.Same(controller, ConnectionLostController.Find(host.Runtime));
        // A destroyed duplicate may still be listed among the roots, so the count leaves out
        // destroyed nodes.
        Assert.Single(host.Runtime.Roots, r => r.Name == "ConnectionLostController" && !r.IsDestroyed);
        Assert.False(host.FindByName("ConnectionLostCanvas").ActiveInHierarchy);
        Assert.Equal(0, device.QuitRequests);
    }
}
