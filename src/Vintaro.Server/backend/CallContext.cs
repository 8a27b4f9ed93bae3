namespace Vintaro.Server.Backend;

/// <summary>Who is calling and when: the signed-in player (for calls that need one) and the service's clock.</summary>
internal sealed class CallContext(string? playerId, DateTimeOffset now, bool isOperator, CancellationToken aborted, string? sessionHash = null)
{
    /// <summary>The hash of the calling ticket, for a signed-in call.</summary>
    public string? SessionHash { get; } = sessionHash;

    public string PlayerId => playerId ?? throw new InvalidOperationException("This call was mapped without sign-in.");

    public string? PlayerIdOrNull => playerId;

    public DateTimeOffset Now { get; } = now;

    public bool IsOperator { get; } = isOperator;

    public CancellationToken Aborted { get; } = aborted;
}
