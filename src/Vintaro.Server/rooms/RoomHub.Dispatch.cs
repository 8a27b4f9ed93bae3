using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

internal sealed partial class RoomHub
{
    /// <summary>
    /// Runs one call of the client, its arguments already read as the method's types; answers null, or what went
    /// wrong for a client that asked for an answer.
    /// </summary>
    public async Task<string?> DispatchAsync(string method, object?[] a)
    {
        IRoomHub hub = this;
        switch (method)
        {
            case nameof(IRoomHub.JoinRandom):
                await hub.JoinRandom((byte)a[0]!, (bool)a[1]!, (int)a[2]!);
                return null;
            case nameof(IRoomHub.CreateRoom):
                await hub.CreateRoom((string)a[0]!, (int)a[1]!, (bool)a[2]!, (byte)a[3]!, (bool)a[4]!);
                return null;
            case nameof(IRoomHub.JoinRoom):
                await hub.JoinRoom((string)a[0]!);
                return null;
            case nameof(IRoomHub.Leave):
                await hub.Leave();
                return null;
            case nameof(IRoomHub.Call):
                await hub.Call((int)a[0]!, (string)a[1]!, (byte)a[2]!, (byte[])a[3]!);
                return null;
            case nameof(IRoomHub.Transfer):
                await hub.Transfer((int)a[0]!, (int)a[1]!);
                return null;
            case nameof(IRoomHub.SetProperty):
                await hub.SetProperty((int)a[0]!, (string)a[1]!, (byte[])a[2]!);
                return null;
            default:
                return $"\"{method}\" is no method of the room service";
        }
    }
}
