using Xunit;

namespace Vintaro.Game.Tests.Profile;

/// <summary>Tests that create gateways run one after another: the live gateway is one for the whole process.</summary>
[CollectionDefinition(Name)]
public sealed class GatewayCollection : ICollectionFixture<BackendFixture>
{
    public const string Name = "Gateway";
}
