using Vintaro.Server;

namespace Vintaro.Game.Tests.Profile;

/// <summary>The real backend with an operator key configured, for the calls only an operator may make.</summary>
public sealed class OperatorBackendFixture : BackendFixture
{
    public const string OperatorKey = "operator-key-for-tests";

    protected override void Configure(ServerSettings settings) => settings.Backend.OperatorKey = OperatorKey;
}
