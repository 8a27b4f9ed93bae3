/*
 * Follows one title data value from an operator's gateway, through the server function and the
 * backend, to an ordinary player's log. Two separate GatewayGame instances share the backend, and
 * only the first carries the operator key. The write must be answered before the read is sent, or
 * the player could miss the value.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Vintaro.Game.Profile;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

/// <summary>Title data set by an operator's gateway through the server function, and read back by a player's.</summary>
[Collection(GatewayCollection.Name)]
public sealed class PlayFabManagerTitleDataTests(OperatorBackendFixture backend) : IClassFixture<OperatorBackendFixture>
{
    [Fact]
    public void An_operators_title_data_reaches_the_function_and_is_logged_by_key_when_read()
    {
        using var tool = new GatewayGame(backend.BaseAddress, operatorKey: OperatorBackendFixture.OperatorKey);
        var winner = tool.SignIn();
        using var player = new GatewayGame(backend.BaseAddress);
        player.SignIn();

        // The value is the player id that the tool's sign-in returned, so the text read back can
        // be told from any fixed default.
        tool.Gateway.SetTitleData(nameof(TitleData.Leauge_Winner), winner);
        tool.UntilLoggedOrFailed("Set Title Data Server call Executed Successfully");
        player.Gateway.GetTitleData([nameof(TitleData.Leauge_Winner)]);
        player.Frames(() => player.Log.Count > 0);

        Assert.DoesNotContain(tool.Entries, e => e.Level == LogLevel.Error);
        // Exactly one function call may have gone out, and its key and value must arrive under the
        // names the function reads.
        var call = Assert.Single(tool.Wire.To(BackendRoutes.ExecuteFunction)).Request;
        Assert.Equal(FunctionNames.SetTitleData, call.GetProperty("functionName").GetString());
        Assert.Equal("Leauge_Winner", call.GetProperty("functionParameter").GetProperty("key").GetString());
        Assert.Equal(winner, call.GetProperty("functionParameter").GetProperty("value").GetString());
        // The success text and the value are separate log lines, so the test waits for the second
        // before comparing both in order.
        player.Frames(() => player.Log.Count == 2);
        Assert.Equal(["Get Title Data Successfully", "Leauge_Winner : " + winner], player.Log);
    }
}
