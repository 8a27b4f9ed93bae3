using System.Runtime.CompilerServices;
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Vintaro.Platform.Backend;

namespace Vintaro.Game.Profile;

/// <summary>
/// The backend gateway kept across scenes: the first one becomes <see cref="manager"/>, a copy from a scene loaded
/// again removes itself. Its wrappers only log; screens call the client with their own handlers.
/// </summary>
public sealed partial class PlayFabManager : Component
{
    /// <summary>The game's title identifier, a setting of the build; the client gets it when it has none.</summary>
    public const string GameTitleId = "VINTARO";

    /// <summary>The live gateway. A gateway of an ended runtime is replaced by the next runtime's own.</summary>
#pragma warning disable CA2211, IDE1006 // the gateway is reached by this name throughout the game
    public static PlayFabManager? manager;
#pragma warning restore CA2211, IDE1006

    /// <summary>The client from the host's services; null when the game runs without a backend.</summary>
    public BackendClient? Client => Runtime.Services.TryGet<BackendClient>();

    protected override void Awake()
    {
        if (LiveGateway() is not null)
        {
            Node.Destroy();
            return;
        }

        manager = this;
        Runtime.MakePersistent(Node);
    }

    // The sign-in screen's first request must already carry the title.
    protected override void Start()
    {
        if (Client is { } client && string.IsNullOrEmpty(client.TitleId))
        {
            client.TitleId = GameTitleId;
        }
    }

    protected override void OnDestroy()
    {
        if (manager == this)
        {
            manager = null;
        }
    }

    /// <summary>Another gateway already kept by this runtime, found through its kept nodes as well as through the static.</summary>
    private PlayFabManager? LiveGateway()
    {
        if (manager is { } live && live != this && !live.IsDestroyed && live.Runtime == Runtime)
        {
            return live;
        }

        foreach (var root in Runtime.Roots)
        {
            if (root.IsPersistent && !root.IsDestroyed && root.GetComponent<PlayFabManager>() is { IsDestroyed: false } kept && kept != this)
            {
                return kept;
            }
        }

        return null;
    }

    /// <summary>The client, or null after a warning naming the operation that could not be sent.</summary>
    private BackendClient? Backend([CallerMemberName] string operation = "")
    {
        var client = Client;
        if (client is null)
        {
            Runtime.Log.Warning($"PlayFabManager.{operation} was not sent: the game runs without a backend client.");
        }

        return client;
    }

    // A function that broke while it ran still answers; that is a failure, not a success.
    private void FunctionRan(ExecuteFunctionResult result, string success, string errorText)
    {
        if (result.Error is { } script)
        {
            Runtime.Log.Error(errorText + script.Message + "\n" + script.StackTrace);
            return;
        }

        Info(success);
    }

    private void Info(string line) => Runtime.Log.Info(line);

    // The full report follows the text directly, as the backend's console shows it.
    private void Failed(string text, BackendError error) => Runtime.Log.Error(text + error.GenerateErrorReport());
}
