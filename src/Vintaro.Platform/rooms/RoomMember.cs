using Vintaro.Contracts.Rooms;

namespace Vintaro.Platform.Rooms;

/// <summary>A member of the room: one phone, identified by its actor number; its user id is the backend player id.</summary>
public sealed class RoomMember
{
    private readonly Dictionary<string, CallArg> _properties = new(StringComparer.Ordinal);

    public RoomMember(int actorNumber, string userId, bool isLocal)
    {
        ActorNumber = actorNumber;
        UserId = userId;
        IsLocal = isLocal;
    }

    public int ActorNumber { get; }

    public string UserId { get; }

    /// <summary>This phone's own member.</summary>
    public bool IsLocal { get; }

    public IReadOnlyDictionary<string, CallArg> CustomProperties => _properties;

    internal void SetProperty(string key, CallArg value) => _properties[key] = value;

    public override string ToString() => $"#{ActorNumber} {UserId}";
}
