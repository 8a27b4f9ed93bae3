using Vintaro.Engine.Core;
using Vintaro.Engine.Device;

namespace Vintaro.Game.Accounts;

/// <summary>
/// Checks once, when the game starts, that the machine has a network; without one it shows its full-screen
/// notice, whose button closes the game. A copy arriving with a later load of the first scene removes itself.
/// </summary>
public sealed class ConnectionLostController : Component
{
    /// <summary>The live controller. One of an ended runtime is replaced by the next runtime's own.</summary>
#pragma warning disable CA2211, IDE1006 // reached by this name, as the other persistent objects are
    public static ConnectionLostController? controller;
#pragma warning restore CA2211, IDE1006

    /// <summary>The notice with its one button (set-up); hidden until the check fails.</summary>
    public Node? ConnectionLostCanvas;

    /// <summary>Bound to the notice's button.</summary>
    public void CloseApp() => Runtime.Services.TryGet<IDeviceInfo>()?.Quit();

    /// <summary>The controller that lives in this runtime, if any.</summary>
    public static ConnectionLostController? Find(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var root in runtime.Roots)
        {
            if (root.IsPersistent && !root.IsDestroyed && root.GetComponent<ConnectionLostController>() is { IsDestroyed: false } found)
            {
                return found;
            }
        }

        return null;
    }

    protected override void Awake()
    {
        if (Find(Runtime) is { } live && live != this)
        {
            Node.Destroy();
            return;
        }

        controller = this;
        Runtime.MakePersistent(Node);
    }

    protected override void Start()
    {
        if (Runtime.Services.TryGet<IDeviceInfo>() is { Reachability: NetworkReachability.NotReachable })
        {
            Runtime.Log.Warning("No network: the game cannot reach its services.");
            ConnectionLostCanvas?.SetActive(true);
        }
    }

    protected override void OnDestroy()
    {
        if (controller == this)
        {
            controller = null;
        }
    }
}
