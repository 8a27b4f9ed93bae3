namespace Vintaro.Contracts.Rooms;

/// <summary>Who receives a remote call.</summary>
public enum RpcTarget
{
    /// <summary>Every phone; the sender handles it at once, before the send returns.</summary>
    All = 0,

    /// <summary>Every phone, the sender included, in the order the server relays it.</summary>
    AllViaServer = 1,
}
