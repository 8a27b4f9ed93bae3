namespace Vintaro.Server.Rooms;

/// <summary>Lists the rooms a random join may fill; rooms add themselves when listed and leave when full or empty.</summary>
[GrainType(TypeName)]
internal sealed class MatchmakingGrain : Grain, IMatchmakingGrain
{
    public const string TypeName = "matchmaking";

    private readonly List<long> _open = [];

    public Task<long[]> OpenRooms() => Task.FromResult(_open.ToArray());

    public Task Add(long room)
    {
        if (!_open.Contains(room))
        {
            _open.Add(room);
        }

        DelayDeactivation(TimeSpan.FromHours(1));
        return Task.CompletedTask;
    }

    public Task Remove(long room)
    {
        _open.Remove(room);
        return Task.CompletedTask;
    }
}
