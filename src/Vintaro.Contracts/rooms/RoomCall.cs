namespace Vintaro.Contracts.Rooms;

/// <summary>A remote call as it travels: the channel, the handler's name, the delivery target and the parameters.</summary>
/// <param name="ChannelId">The channel's identity, the same on every phone.</param>
/// <param name="Method">The name of the handler that runs on every receiving phone.</param>
/// <param name="SenderActor">The room member that sent it.</param>
public sealed record RoomCall(int ChannelId, string Method, RpcTarget Target, CallArg[] Args, int SenderActor);
