/*
 * Tests the social client without the game's scenes: each test builds a client on a headless
 * host's main thread and replaces the opening of the browser with its own function. That function
 * steers a Playwright page, only signals, or throws, depending on what the test needs. Init comes
 * before Login or Dialog, and calls that wait for the player are started, worked in the page and
 * awaited afterwards. MainThread.AwaitAsync turns the client's handler calls into tasks on the
 * same host.
 */
using Vintaro.Engine.Hosting;
using Vintaro.Platform.Social;
using Vintaro.Social.Tests.Support;

namespace Vintaro.Social.Tests;

/// <summary>
/// The game's client of the network through OpenIddict's system integration: the "browser" it opens is the page
/// Playwright drives, the answer comes back on the client's own loopback port.
/// </summary>
public sealed class GameClientTests(SqliteSocialFixture fixture, Chromium chromium) : IClassFixture<SqliteSocialFixture>
{
    [Fact]
    public async Task The_game_signs_in_in_the_browser_keeps_the_login_across_runs_and_signs_out()
    {
        var member = await fixture.MemberAsync("Jana Rahme");
        var tokenFile = Path.Combine(fixture.DataDir, "profile", "social-token");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        var opened = new List<Uri>();
        var host = new HeadlessHost();
        await using (var client = Client(host, tokenFile, async (uri, _) =>
        {
            opened.Add(uri);
            // Commit returns as soon as the navigation has its response, so the client's opener is
            // not held up until the page has loaded.
            await page.GotoAsync(uri.ToString(), new Microsoft.Playwright.PageGotoOptions { WaitUntil = Microsoft.Playwright.WaitUntilState.Commit });
        }))
        {
            var init = await MainThread.AwaitAsync<SocialOutcome<bool>>(host, client.Init);
            Assert.True(init.Succeeded, init.Error);
            Assert.False(client.IsLoggedIn);

            // Kept as a task and not awaited yet: it ends only after the page below has been
            // filled in and the consent given.
            var login = MainThread.AwaitAsync<SocialOutcome<SocialLogin>>(host, client.Login);
            await WaitForAsync(() => page.Url.Contains("/social/account/signin", StringComparison.Ordinal));
            await Person.FillSignInAsync(page, member.Email, TestMember.Password);
            await page.ClickAsync("#consent-accept");
            var result = await login;
            Assert.True(result.Succeeded, result.Error);
            Assert.StartsWith("http://localhost:", page.Url);
            Assert.Contains("Login completed", await page.InnerTextAsync("body"));
            // Single also proves that one login opened the browser exactly once.
            Assert.StartsWith(fixture.BaseAddress + "connect/authorize", opened.Single().ToString());

            var me = await MainThread.AwaitAsync<SocialOutcome<System.Text.Json.JsonElement>>(host, d => client.Graph("me?fields=name,picture", d));
            Assert.Equal("Jana Rahme", me.Value.GetProperty("name").GetString());
            // The backend has to accept the token too, not just the network that issued it.
            await Backend.SocialLoginOkAsync(fixture.Http, client.AccessToken);
        }

        // Checked after the first client is disposed: the file has to outlive it, as the second
        // run starts from it.
        Assert.True(File.Exists(tokenFile));
        // Unix file modes are not supported on Windows. Elsewhere the owner alone may read and
        // write the token file.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(tokenFile));
        }

        // The next run of the game: signed in from the stored token, no browser.
        await using (var again = Client(host, tokenFile, (_, _) => throw new InvalidOperationException("no browser expected")))
        {
            Assert.True((await MainThread.AwaitAsync<SocialOutcome<bool>>(host, again.Init)).Succeeded);
            Assert.True(again.IsLoggedIn);
            await Backend.SocialLoginOkAsync(fixture.Http, again.AccessToken);
            // Read before Logout, which deletes the file. The saved copy then shows that signing
            // out also ends the token at the server: a refresh with it gets 400.
            var kept = File.ReadAllText(tokenFile);
            Assert.True((await MainThread.AwaitAsync<SocialOutcome<bool>>(host, again.Logout)).Succeeded);
            Assert.False(again.IsLoggedIn);
            Assert.False(File.Exists(tokenFile));
            var (status, _) = await CodeFlow.RefreshAsync(fixture.Http, kept);
            Assert.Equal(System.Net.HttpStatusCode.BadRequest, status);
        }
    }

    [Fact]
    public async Task Cancelling_while_the_browser_is_open_ends_the_login_as_cancelled()
    {
        var host = new HeadlessHost();
        // Tells the test when the client has reached the browser step. Cancelling earlier would
        // test a different moment.
        var opened = new TaskCompletionSource();
        // The opener reports success but loads no page, so no answer can arrive and only
        // CancelBrowser can end the login early.
        await using var client = Client(host, null, (_, _) =>
        {
            opened.TrySetResult();
            return Task.CompletedTask;
        });
        Assert.True((await MainThread.AwaitAsync<SocialOutcome<bool>>(host, client.Init)).Succeeded);
        var login = MainThread.AwaitAsync<SocialOutcome<SocialLogin>>(host, client.Login);
        await opened.Task.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        client.CancelBrowser();
        var result = await login;
        Assert.True(result.Cancelled);
        Assert.False(client.IsLoggedIn);
    }

    [Fact]
    public async Task Answers_on_the_loopback_port_with_another_state_are_turned_away()
    {
        var member = await fixture.MemberAsync("Tala Frem");
        await using var context = await chromium.NewContextAsync();
        var page = await context.NewPageAsync();
        var opened = new List<Uri>();
        var host = new HeadlessHost();
        await using var client = Client(host, null, async (uri, _) =>
        {
            opened.Add(uri);
            await page.GotoAsync(uri.ToString(), new Microsoft.Playwright.PageGotoOptions { WaitUntil = Microsoft.Playwright.WaitUntilState.Commit });
        });
        Assert.True((await MainThread.AwaitAsync<SocialOutcome<bool>>(host, client.Init)).Succeeded);
        using var http = new HttpClient();

        // The sign-in: a forged answer on the game's port is refused, and the real one still goes through.
        var login = MainThread.AwaitAsync<SocialOutcome<SocialLogin>>(host, client.Login);
        // The address is recorded by the opener, so the redirect cannot be read before the first
        // entry is there.
        await WaitForAsync(() => opened.Count == 1);
        // The redirect_uri in the opened address names the loopback port the client listens on for
        // this login, which is where the forged answer must go.
        var redirect = new Uri(System.Web.HttpUtility.ParseQueryString(opened[0].Query)["redirect_uri"]!);
        using (var forged = await http.GetAsync($"{redirect}?code=forged&state=forged", TestContext.Current.CancellationToken))
        {
            var said = await forged.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
            // The login is judged by the text of the reply, while the dialog further down is
            // judged by its status code.
            Assert.DoesNotContain("Login completed", said);
            Assert.Contains("Authentication failed", said);
        }

        // The forged answer must not end the waiting login, neither as a success nor as a failure;
        // the real consent has to finish it.
        Assert.False(login.IsCompleted);
        await Person.FillSignInAsync(page, member.Email, TestMember.Password);
        await page.ClickAsync("#consent-accept");
        Assert.True((await login).Succeeded);

        // A dialog: the same for its own port.
        var dialog = MainThread.AwaitAsync<SocialOutcome<Dictionary<string, string>>>(
            host, d => client.Dialog("dialog/share", new Dictionary<string, string> { ["href"] = "https://vintaro.example/" }, d));
        // The list keeps the login's address as entry 0, so the dialog's address is the second
        // one. Its redirect_uri is read anew and not taken from the login.
        await WaitForAsync(() => opened.Count == 2);
        var back = new Uri(System.Web.HttpUtility.ParseQueryString(opened[1].Query)["redirect_uri"]!);
        using (var forged = await http.GetAsync($"{back}?post_id=forged&state=forged", TestContext.Current.CancellationToken))
        {
            Assert.Equal(System.Net.HttpStatusCode.BadRequest, forged.StatusCode);
        }

        Assert.False(dialog.IsCompleted);
        await page.ClickAsync("#share-post");
        var answer = await dialog;
        Assert.True(answer.Succeeded, answer.Error);
        // The ID comes from the real post: it starts with the member's ID, where the forged answer
        // would have given "forged".
        Assert.StartsWith(member.Id + "_", answer.Value!["post_id"]);
    }

    [Fact]
    public async Task A_network_that_does_not_answer_is_reported_within_seconds()
    {
        var host = new HeadlessHost();
        // A started listener that accepts nothing: the system still completes the connection, but
        // no reply is ever sent. This tests the client's timeout, where a closed port would be
        // refused at once.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        var port = ((System.Net.IPEndPoint)silent.LocalEndpoint).Port;
        await using var client = new SocialClient(
            new SocialClientOptions { Issuer = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(2) }, host.Runtime.MainThread);
        // The client gives up after 2 seconds; the 10 seconds here leave room for that and fail
        // the test if the timeout does not work.
        var init = await MainThread.AwaitAsync<SocialOutcome<bool>>(host, client.Init, seconds: 10);
        Assert.False(init.Succeeded);
        Assert.Equal("The social network does not answer.", init.Error);
    }

    /// <summary>
    /// Builds a client for the fixture's server. The host must be the one later given to
    /// MainThread.AwaitAsync, since the client is tied to its main thread. With a null tokenFile no
    /// path for keeping the login is set.
    /// </summary>
    private SocialClient Client(HeadlessHost host, string? tokenFile, Func<Uri, CancellationToken, Task> open) => new(
        new SocialClientOptions { Issuer = fixture.BaseAddress, TokenFile = tokenFile, OpenBrowser = open }, host.Runtime.MainThread);

    /// <summary>
    /// Checks the condition every 20 ms and fails the test after 20 seconds. The condition is
    /// tested first, so one that already holds costs no delay.
    /// </summary>
    private static async Task WaitForAsync(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the page did not come");
            await Task.Delay(20);
        }
    }
}
