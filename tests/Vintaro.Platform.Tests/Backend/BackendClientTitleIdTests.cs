/*
 * Checks which title header BackendClient sends, from its options at first and from its TitleId
 * property after that. TitleHeaders sits between the client and the network and records the header
 * of each request in order, so a test compares the complete list with the calls it made. The
 * sign-in is itself a request and supplies the first entry. Null and empty titles both mean that
 * no header is sent.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Platform.Backend;

namespace Vintaro.Platform.Tests.Backend;

public sealed class BackendClientTitleIdTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    private readonly MainThreadPump _game = new();

    [Theory]
    [InlineData(null, null)]
    [InlineData("", null)]
    [InlineData("VINTARO", "VINTARO")]
    public async Task The_configured_title_is_the_clients_until_it_is_set(string? configured, string? sent)
    {
        // Declared before the client, so it is disposed after the client that sends through it.
        using var headers = new TitleHeaders();
        using var client = Client(configured, headers);

        await SignInAsync(client);

        Assert.Equal(sent, client.TitleId);
        // Exactly one entry: the sign-in makes a single request, and an absent header is recorded
        // as null.
        Assert.Equal([sent], headers.Seen);
    }

    [Fact]
    public async Task A_title_set_later_is_carried_by_every_later_call()
    {
        using var headers = new TitleHeaders();
        using var client = Client(null, headers);
        await SignInAsync(client);

        // Each call is awaited before the title changes again, so the order of the recorded
        // headers is fixed.
        client.TitleId = "LATER-TITLE";
        await _game.OkAsync<ServerTimeResult>(client.GetServerTime);
        await _game.OkAsync<ServerTimeResult>(client.GetServerTime);
        client.TitleId = "";
        await _game.OkAsync<ServerTimeResult>(client.GetServerTime);

        Assert.Equal([null, "LATER-TITLE", "LATER-TITLE", null], headers.Seen);
    }

    /// <summary>
    /// A space, a line break and letters outside ASCII are each refused.
    /// </summary>
    [Theory]
    [InlineData("TWO WORDS")]
    [InlineData("LINE\nBREAK")]
    [InlineData("عنوان")]
    public void A_title_a_header_cannot_carry_is_refused_and_the_old_one_kept(string title)
    {
        using var client = Client("VINTARO", null);

        // The refusal comes from the assignment itself, before any request, so no sign-in or
        // recording handler is needed.
        Assert.Throws<ArgumentException>(() => client.TitleId = title);
        Assert.Equal("VINTARO", client.TitleId);
    }

    private BackendClient Client(string? title, HttpMessageHandler? handler) => new(
        new BackendClientOptions { BaseAddress = server.BaseAddress, TitleId = title }, _game.Runtime.MainThread, handler);

    private Task<LoginResult> SignInAsync(BackendClient client) => _game.OkAsync<LoginResult>((ok, fail) => client.LoginWithCustomId(
        new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true }, ok, fail));

    /// <summary>Passes calls to the real network and keeps the title header each one carried.</summary>
    private sealed class TitleHeaders : DelegatingHandler
    {
        private readonly List<string?> _seen = [];

        /// <summary>
        /// A DelegatingHandler needs an inner handler to pass requests on to; without one, sending
        /// throws.
        /// </summary>
        public TitleHeaders() => InnerHandler = new SocketsHttpHandler();

        public IReadOnlyList<string?> Seen
        {
            get
            {
                // Requests may be recorded on other threads, so reading takes the same lock and
                // hands out a copy that later calls cannot change.
                lock (_seen)
                {
                    return [.. _seen];
                }
            }
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            lock (_seen)
            {
                // Recorded before sending, so a request that fails is listed too. A header sent
                // with two values would appear joined by a comma and fail the comparison.
                _seen.Add(request.Headers.TryGetValues(BackendHeaders.TitleId, out var v) ? string.Join(",", v) : null);
            }

            return base.SendAsync(request, cancellationToken);
        }
    }
}
