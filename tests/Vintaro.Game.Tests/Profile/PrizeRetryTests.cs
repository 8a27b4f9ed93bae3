/*
 * Checks how many save requests go out when the service is gone: two for a prize, one for a match
 * result.
 */
using Vintaro.Game.Match;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

/// <summary>Saves that fail for real, against a service that has stopped after the sign-in.</summary>
public sealed class PrizeRetryTests
{
    [Theory]
    [InlineData("prize", 2)]
    [InlineData("match", 1)]
    public async Task A_failed_prize_save_is_retried_once_and_a_failed_match_save_not_at_all(string change, int attempts)
    {
        // Each row starts its own backend because the test stops it, which would break any other
        // test sharing it.
        var backend = new BackendFixture();
        await backend.InitializeAsync();
        try
        {
            using var game = SignedInGame.Start(backend.BaseAddress);
            // The stop must follow the sign-in, which still needs a running service.
            await backend.StopAsync();

            if (change == "prize")
            {
                game.Profile.AddPrize(500);
            }
            else
            {
                game.Profile.AddGameResult(true, GameMode.Classic, false, 4, 300);
            }

            game.Frames(() => game.Wire.FunctionCalls.Count == attempts);
            // Keeps the game going after the expected count is reached, so that one attempt too
            // many would show up.
            game.Settle(1000);

            Assert.Equal(attempts, game.Wire.FunctionCalls.Count);
            // The gold stays in the local profile although no save succeeded.
            Assert.Equal(change == "prize" ? 500 : 300, game.Profile.CurrentGold);
        }
        finally
        {
            await backend.DisposeAsync();
        }
    }
}
