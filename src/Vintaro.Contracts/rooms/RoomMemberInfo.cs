using MessagePack;

namespace Vintaro.Contracts.Rooms;

/// <summary>A room member as the service reports it: actor number, backend player id and member properties.</summary>
[MessagePackObject]
public sealed class RoomMemberInfo
{
    [Key(0)]
    public int Actor { get; set; }

    [Key(1)]
    public string UserId { get; set; } = "";

    /// <summary>Each value is one parameter encoded by <see cref="CallArgCodec"/>.</summary>
    [Key(2)]
    public Dictionary<string, byte[]> Properties { get; set; } = [];
}
