namespace Vintaro.Server.Rooms;

/// <summary>
/// A member's call as its line read it: the channel, the handler's name, the delivery target, and the parameters
/// where they lie in the line's buffer, good until the line reads on.
/// </summary>
internal readonly record struct HubCall(int Channel, string Method, byte Target, ReadOnlyMemory<byte> Args);
