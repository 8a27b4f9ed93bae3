namespace Vintaro.Contracts.Backend;

/// <summary>Header names the client and the service agree on.</summary>
public static class BackendHeaders
{
    /// <summary>The session ticket a login answered; every call after the login carries it.</summary>
    public const string SessionTicket = "X-Session-Ticket";

    /// <summary>The operator key from the server's settings, for operator-only functions.</summary>
    public const string OperatorKey = "X-Operator-Key";

    /// <summary>The game's title identifier; informative, the service serves one title.</summary>
    public const string TitleId = "X-Title-Id";
}
