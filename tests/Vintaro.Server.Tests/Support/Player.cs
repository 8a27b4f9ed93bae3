namespace Vintaro.Server.Tests.Support;

/// <summary>A signed-in test player.</summary>
public sealed record Player(string Id, string Ticket, string DisplayName, string DeviceId);
