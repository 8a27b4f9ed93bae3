namespace Vintaro.Server.Rooms;

/// <summary>Who a room client is, read from its ticket at the door; or why its ticket was refused.</summary>
/// <param name="PlayerId">The ticket's player; null when the ticket was refused.</param>
/// <param name="TicketHash">The ticket's hash, by which a sign-out finds its connections.</param>
/// <param name="ExpiresAt">When the ticket ends (Unix milliseconds).</param>
/// <param name="Refusal">Why the ticket was refused, told to the client in the protocol.</param>
internal sealed record RoomSession(string? PlayerId, string TicketHash, long ExpiresAt, string? Refusal);
