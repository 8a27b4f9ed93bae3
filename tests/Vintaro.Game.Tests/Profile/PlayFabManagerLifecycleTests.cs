/*
 * Tests how a PlayFabManager starts up, shares its client and logs when there is no backend or
 * when a server function breaks. The tests either use a GatewayGame or build a HeadlessHost by
 * hand, add what the gateway needs, step a frame and then call a wrapper. An answer may arrive
 * only in a later frame, so the host has to keep running before the log is read. GatewayScene
 * supplies the scene that is loaded twice, and BrokenFunction stands in for the network with one
 * fixed answer.
 */
using System.Net;
using System.Text;
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Vintaro.Game.Profile;
using Vintaro.Platform.Backend;
using Xunit;

namespace Vintaro.Game.Tests.Profile;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. That matters because the
/// gateway is a singleton held in a static member, which two tests at once would overwrite for each
/// other.
/// </summary>
[Collection(GatewayCollection.Name)]
public sealed class PlayFabManagerLifecycleTests(BackendFixture backend)
{
    [Fact]
    public void Loading_the_gateways_scene_a_second_time_leaves_exactly_one_gateway()
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register(0, new GatewayScene());
        host.Runtime.LoadSceneNow(0);
        host.Step();
        var first = Assert.Single(Gateways(host.Runtime));
        // The first Board is kept so that the end of the test can prove the second load really
        // replaced the scene. Without that, a load that did nothing would also leave exactly one
        // gateway.
        var firstBoard = host.Runtime.Roots.Single(r => r.Name == "Board");

        host.Runtime.LoadSceneNow(0);
        host.Step();

        // Building the scene again adds a second PlayFab node, so two gateways exist for a moment.
        // The survivor must be the earlier object, not merely one of the same type.
        Assert.Same(first, Assert.Single(Gateways(host.Runtime)));
        Assert.True(first.Node.IsPersistent);
        Assert.True(firstBoard.IsDestroyed, "The scene itself was not replaced.");
        Assert.Single(host.Runtime.Roots, r => r.Name == "Board" && !r.IsDestroyed);
    }

    /// <summary>
    /// A title configured on the client wins over the game's own: "CONFIGURED-TITLE" stays as it
    /// is, while null is replaced by GameTitleId.
    /// </summary>
    [Theory]
    [InlineData(null, PlayFabManager.GameTitleId)]
    [InlineData("", PlayFabManager.GameTitleId)]
    [InlineData("CONFIGURED-TITLE", "CONFIGURED-TITLE")]
    public void The_gateway_gives_the_client_the_games_title_only_when_it_has_none(string? configured, string expected)
    {
        using var game = new GatewayGame(backend.BaseAddress, titleId: configured);

        game.SignIn();

        Assert.Equal(expected, game.Client!.TitleId);
        // The header is checked as well as the property, because the title must be in place before
        // the first request leaves. Signing in is expected to make exactly one call.
        Assert.Equal(expected, Assert.Single(game.Wire.Calls).TitleHeader);
    }

    [Fact]
    public void Without_a_backend_each_wrapper_warns_once_and_the_device_login_reports_the_failure()
    {
        using var game = new GatewayGame(address: null);
        string? loginError = null;
        var loggedIn = false;

        game.Gateway.GetFriendsList();
        game.Gateway.UpdateUserData(new() { [nameof(PlayerData.PhoneNumber)] = "0000" });
        game.Gateway.LoginWithDeviceID(_ => loggedIn = true, e => loginError = e);
        game.Host.Step();

        // Assert.Collection demands exactly three entries in call order, so a wrapper that warned
        // twice or stayed silent would fail here.
        Assert.Collection(
            game.Entries,
            e => AssertWarning("GetFriendsList", e),
            e => AssertWarning("UpdateUserData", e),
            e => AssertWarning("LoginWithDeviceID", e));
        Assert.False(loggedIn);
        Assert.False(string.IsNullOrEmpty(loginError));
    }

    [Theory]
    [InlineData("UpdatePlayerStatsSafe", "Update Player Stats Safe Error ! ")]
    [InlineData("SetTitleData", "Set Title Data Server Call Error : ")]
    public void A_server_function_that_broke_while_it_ran_is_logged_as_an_error(string wrapper, string errorText)
    {
        var host = new HeadlessHost();
        var log = new List<(LogLevel Level, string Line)>();
        host.Runtime.Log.AddSink((level, line) => log.Add((level, line)));
        // The handler answers every request alike, so no server has to run and no sign-in is
        // needed before the wrapper is called.
        using var answers = new BrokenFunction();
        using var client = new BackendClient(
            new BackendClientOptions { BaseAddress = new Uri("http://127.0.0.1:9/") }, host.Runtime.MainThread, answers);
        // The client goes into the services before the gateway is created and the frame is
        // stepped. Nothing else here hands the gateway a client.
        host.Runtime.Services.Add(client);
        var gateway = host.Runtime.CreateNode("PlayFab").AddComponent<PlayFabManager>();
        host.Step();

        if (wrapper == "SetTitleData")
        {
            gateway.SetTitleData(nameof(TitleData.Leauge_Winner), "0000000000000001");
        }
        else
        {
            gateway.UpdatePlayerStatsSafe([new StatisticUpdate { StatisticName = StatisticNames.CurrentGold, Value = 1 }]);
        }

        var until = DateTime.UtcNow.AddSeconds(15);
        // The simulated time limit is switched off with float.MaxValue, and a wall-clock deadline
        // of 15 seconds ends the wait instead. Sleeping 1 ms per check gives the request real time
        // to finish between frames. If the deadline passes, the log is still empty and the next
        // assertion fails.
        host.RunUntil(() => { Thread.Sleep(1); return log.Count > 0 || DateTime.UtcNow >= until; }, float.MaxValue, 0.01f);

        var entry = Assert.Single(log);
        Assert.Equal(LogLevel.Error, entry.Level);
        // The HTTP call succeeds, so the error must be taken from the answer's body. The line is
        // the wrapper's text, the message, a line break and the stack trace, with nothing added.
        Assert.Equal(errorText + BrokenFunction.Message + "\n" + BrokenFunction.Trace, entry.Line);
    }

    private static void AssertWarning(string operation, (LogLevel Level, string Line) entry)
    {
        Assert.Equal(LogLevel.Warning, entry.Level);
        // The space after the operation keeps a longer name from matching: "UpdatePlayerStats " is
        // not found in a warning about UpdatePlayerStatsSafe.
        Assert.Contains("PlayFabManager." + operation + " ", entry.Line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts living gateways only. Destroyed roots and destroyed components are both filtered out,
    /// since a gateway could be removed with or without its node.
    /// </summary>
    private static List<PlayFabManager> Gateways(GameRuntime runtime)
    {
        var found = new List<PlayFabManager>();
        foreach (var root in runtime.Roots.Where(r => !r.IsDestroyed))
        {
            var inRoot = new List<PlayFabManager>();
            // Inactive children are included so that a duplicate that was merely switched off
            // would still be counted.
            root.GetComponentsInChildren(inRoot, includeInactive: true);
            found.AddRange(inRoot.Where(g => !g.IsDestroyed));
        }

        return found;
    }

    /// <summary>The gateway's scene: the gateway beside the scene's own content.</summary>
    private sealed class GatewayScene : ISceneBuilder
    {
        public void Build(GameRuntime runtime)
        {
            // Runs on every load of the scene, so each load brings a new gateway that has to give
            // way to the one already there.
            runtime.CreateNode("PlayFab").AddComponent<PlayFabManager>();
            runtime.CreateNode("Board");
        }
    }

    /// <summary>
    /// A backend whose function broke while it ran: the call itself succeeds and carries the script error. The
    /// real service answers this only when a function has a fault, which a test cannot plant there.
    /// </summary>
    private sealed class BrokenFunction : HttpMessageHandler
    {
        public const string Message = "changePlayerStatistics failed while it ran (InvalidOperationException).";
        public const string Trace = "at changePlayerStatistics";

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // With three dollar signs only triple braces insert a value, so the JSON's own single
            // and double braces stay literal. Message and Trace go in unescaped and must therefore
            // hold no quotes, backslashes or line breaks.
            const string body = $$$"""
                {"functionName":"changePlayerStatistics","logs":[],"error":{"error":"FunctionFailed","message":"{{{Message}}}","stackTrace":"{{{Trace}}}"}}
                """;
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            });
        }
    }
}
