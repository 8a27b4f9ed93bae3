namespace Vintaro.Platform.Social;

/// <summary>Where the social network is and how the game reaches the player's browser.</summary>
public sealed class SocialClientOptions
{
    public required Uri Issuer { get; init; }

    public string ClientId { get; init; } = "vintaro-game";

    /// <summary>
    /// The program that opens an address in the player's browser, given the address as its last argument
    /// (never through a shell). Ignored when <see cref="OpenBrowser"/> is set.
    /// </summary>
    public string BrowserCommand { get; init; } = "xdg-open";

    /// <summary>Opens an address in a browser; tests hand it to the browser they drive.</summary>
    public Func<Uri, CancellationToken, Task>? OpenBrowser { get; init; }

    /// <summary>Where the refresh token that keeps a login across runs is stored (readable by its user only); null keeps none.</summary>
    public string? TokenFile { get; init; }

    /// <summary>How long a call to the network may take before it counts as not answering.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long the game waits for the player in the browser.</summary>
    public TimeSpan BrowserTimeout { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>The game's store page: what a share points to, and its picture.</summary>
    public string StorePage { get; init; } = "https://vintaro.example/store";

    public static readonly string[] Permissions = ["public_profile", "email", "user_friends"];
}
