using Vintaro.Engine.Core;
using Vintaro.Game.Profile;

namespace Vintaro.Game.Match;

/// <summary>Survives every scene: the configuration of the running match and the local player's profile.</summary>
public sealed class GameStaticsBundle : Component
{
    /// <summary>The live bundle.</summary>
    public static GameStaticsBundle? bundle { get; private set; }

    /// <summary>The configuration of the match being launched or played.</summary>
    public GameStatics? GameStatics;

    public PlayerProfile PlayerProfile { get; } = new();

    /// <summary>The bundle that lives in this runtime, if any.</summary>
    public static GameStaticsBundle? Find(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var root in runtime.Roots)
        {
            if (root.IsPersistent && !root.IsDestroyed && root.GetComponent<GameStaticsBundle>() is { IsDestroyed: false } found)
            {
                return found;
            }
        }

        return null;
    }

    protected override void Awake()
    {
        var existing = Find(Runtime);
        if (existing is not null && existing != this)
        {
            // The first scene was loaded again: the bundle already alive keeps the profile and the configuration.
            Node.Destroy();
            return;
        }

        bundle = this;
        Runtime.MakePersistent(Node);
    }

    protected override void OnDestroy()
    {
        if (bundle == this)
        {
            bundle = null;
        }
    }
}
