namespace Vintaro.Server.Rooms;

/// <summary>What a random join expects of a room.</summary>
[GenerateSerializer, Immutable]
public sealed class RoomQuery
{
    [Id(0)]
    public byte GameMode { get; init; }

    [Id(1)]
    public bool Teams { get; init; }

    [Id(2)]
    public int MaxPlayers { get; init; }

    /// <summary>The matchmaking queue of rooms that fit.</summary>
    public string QueueKey => $"{GameMode}:{(Teams ? 1 : 0)}:{MaxPlayers}";
}
