/*
 * Tests the gateway inside a signed-in game: which of two instances survives, and what
 * UpdatePlayerStatsSafe and GetPlayerStats write to the log. Each test starts its own SignedInGame
 * on the backend, adds the gateway as a component and runs frames until the expected lines appear.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Game.Profile;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

[Collection(GatewayCollection.Name)]
public sealed class PlayFabManagerTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public void Loading_the_gateway_twice_leaves_one_that_survives_scene_changes()
    {
        using var game = SignedInGame.Start(backend.BaseAddress);
        var first = game.Host.Runtime.CreateNode("PlayFab").AddComponent<PlayFabManager>();
        var second = game.Host.Runtime.CreateNode("PlayFab").AddComponent<PlayFabManager>();
        game.Host.Step();

        // The first gateway keeps the static reference, and the later one loses its whole node,
        // not just the component.
        Assert.Same(first, PlayFabManager.manager);
        Assert.True(second.Node.IsDestroyed);
        Assert.False(first.Node.IsDestroyed);
    }

    [Fact]
    public void The_wrappers_log_success_and_the_full_report_of_a_failure()
    {
        using var game = SignedInGame.Start(backend.BaseAddress);
        var gateway = game.Host.Runtime.CreateNode("PlayFab").AddComponent<PlayFabManager>();

        gateway.UpdatePlayerStatsSafe([new StatisticUpdate { StatisticName = "CurrentGold", Value = 70 }]);
        // "Gold" is refused while "CurrentGold" is accepted, so one run yields both the success
        // line and the error line.
        gateway.UpdatePlayerStatsSafe([new StatisticUpdate { StatisticName = "Gold", Value = 1 }]);
        // Both outcomes begin with the same words, so a count of two means both answers are in,
        // whichever came first. Only then is the value read back, which ensures the 70 has been
        // stored.
        game.Frames(() => game.Log.Count(l => l.StartsWith("Update Player Stats Safe", StringComparison.Ordinal)) == 2);
        gateway.GetPlayerStats(["CurrentGold"]);
        game.Frames(() => game.Log.Contains("CurrentGold : 70"));

        Assert.Contains("Update Player Stats Safe Successfull ! ", game.Log);
        Assert.Contains(game.Log, l => l.StartsWith("Update Player Stats Safe Error ! ", StringComparison.Ordinal)
            && l.Contains("\"Gold\" is not a statistic name.", StringComparison.Ordinal));
        Assert.Contains("Get Player Stats Successfull ! ", game.Log);
    }
}
