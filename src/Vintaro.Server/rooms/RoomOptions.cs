namespace Vintaro.Server.Rooms;

[GenerateSerializer, Immutable]
public sealed class RoomOptions
{
    [Id(0)]
    public int MaxPlayers { get; init; }

    /// <summary>Found by random joins; a private room is not.</summary>
    [Id(1)]
    public bool Listed { get; init; }

    [Id(2)]
    public byte GameMode { get; init; }

    [Id(3)]
    public bool Teams { get; init; }
}
