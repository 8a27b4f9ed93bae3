namespace Vintaro.Platform.Backend;

/// <summary>Where the backend is and what the client tells it about itself.</summary>
public sealed class BackendClientOptions
{
    public required Uri BaseAddress { get; init; }

    /// <summary>The game's title identifier, sent with every call; the client's <see cref="BackendClient.TitleId"/> starts as this.</summary>
    public string? TitleId { get; init; }

    /// <summary>How long a call may take before it fails with a connection error.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Two-letter country of the device's region; logins pass it on when the request leaves it empty.</summary>
    public string? CountryCode { get; init; }

    /// <summary>Only operator tools set this; the game never has it.</summary>
    public string? OperatorKey { get; init; }
}
