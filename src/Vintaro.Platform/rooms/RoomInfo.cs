using Vintaro.Contracts.Rooms;

namespace Vintaro.Platform.Rooms;

/// <summary>The room this client is in: its name (the room number), size, whether it still takes joins, and its properties.</summary>
public sealed class RoomInfo
{
    public RoomInfo(string name, int maxPlayers, bool isOpen, byte gameMode, bool teams)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        CustomProperties = new Dictionary<string, CallArg>(StringComparer.Ordinal) { ["GM"] = (int)gameMode, ["TM"] = teams };
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    /// <summary>The service closes a room when it is full; the client may close it earlier.</summary>
    public bool IsOpen { get; internal set; }

    public IReadOnlyDictionary<string, CallArg> CustomProperties { get; }
}
