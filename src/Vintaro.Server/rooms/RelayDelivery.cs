namespace Vintaro.Server.Rooms;

/// <summary>One room message for the connections of one relay, each with its own place in its member's stream.</summary>
[GenerateSerializer, Immutable]
public sealed class RelayDelivery
{
    [Id(0)]
    public long Room { get; init; }

    [Id(1)]
    public string[] Connections { get; init; } = [];

    [Id(2)]
    public long[] Seqs { get; init; } = [];

    /// <summary>The encoded message, the same bytes for every receiver.</summary>
    [Id(3)]
    public byte[] Frame { get; init; } = [];
}
