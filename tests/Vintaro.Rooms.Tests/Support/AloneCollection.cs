namespace Vintaro.Rooms.Tests.Support;

/// <summary>
/// Tests that wait on the cluster's failure detector run alone: the load of tests beside them stretches its probes
/// well past any fair limit.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Alone";
}
