namespace Vintaro.Server.Rooms;

/// <summary>The answer to a create or a join: the joined message (with the stream's start) or the service's message.</summary>
[GenerateSerializer, Immutable]
public sealed class RoomAnswer
{
    [Id(0)]
    public bool Ok { get; init; }

    [Id(1)]
    public string Message { get; init; } = "";

    [Id(2)]
    public int Actor { get; init; }

    /// <summary>The member's stream continues after this number.</summary>
    [Id(3)]
    public long StartSeq { get; init; }

    [Id(4)]
    public byte[] Joined { get; init; } = [];

    /// <summary>The server process the room lives in.</summary>
    [Id(5)]
    public Guid Process { get; init; }

    public static RoomAnswer Fail(string message) => new() { Message = message };
}
