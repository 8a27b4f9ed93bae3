namespace Vintaro.Server.Rooms;

/// <summary>A chat line a room relayed: who sent it (the backend player id), when (Unix milliseconds), what it said.</summary>
[GenerateSerializer, Immutable]
public sealed class RoomChatLine
{
    [Id(0)]
    public string PlayerId { get; init; } = "";

    [Id(1)]
    public long At { get; init; }

    [Id(2)]
    public string Text { get; init; } = "";

    [Id(3)]
    public bool IsEmoji { get; init; }
}
