using System.Diagnostics.CodeAnalysis;
using Orleans.GrainDirectory;
using Orleans.Metadata;
using Orleans.Runtime.GrainDirectory;

namespace Vintaro.Server.Rooms;

/// <summary>
/// In a cluster, rooms and matchmakers are found through Redis. The cluster's built-in directory drops every grain
/// whose entry lived on a process that died, even one that runs on a process that lives on, and that room's
/// players would lose their match; entries in Redis outlive any one process.
/// </summary>
internal sealed class RoomDirectoryResolver(IServiceProvider services) : IGrainDirectoryResolver
{
    public const string Name = "rooms";

    private static readonly GrainType Room = GrainType.Create(RoomGrain.TypeName);
    private static readonly GrainType Matchmaking = GrainType.Create(MatchmakingGrain.TypeName);

    private readonly Lazy<IGrainDirectory> _directory = new(() => services.GetRequiredKeyedService<IGrainDirectory>(Name));

    public bool TryResolveGrainDirectory(GrainType grainType, GrainProperties? properties, [NotNullWhen(true)] out IGrainDirectory? grainDirectory)
    {
        grainDirectory = grainType.Equals(Room) || grainType.Equals(Matchmaking) ? _directory.Value : null;
        return grainDirectory is not null;
    }
}
