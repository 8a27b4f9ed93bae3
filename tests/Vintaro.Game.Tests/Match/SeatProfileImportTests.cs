/*
 * Checks how a seat loads another member's profile from a running backend, and how it retries when
 * the requests fail. MakePlayer stores an account through its own client; Viewer then starts a
 * match whose client sends through FlakyProfiles, which fails the first profile requests. A test
 * gives a seat that account's id, calls ImportPlayerProfile and steps the host until the answer is
 * in. Network answers take real time while retry pauses run on the game clock, so the waiting
 * helpers differ in whether they advance that clock.
 */
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Web;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Game.Tests.Profile;
using Vintaro.Platform.Backend;
using Vintaro.Platform.Rooms;
using Xunit;

namespace Vintaro.Game.Tests.Match;

/// <summary>A seat's profile from the real backend; a wire that drops profile requests stands for a backend that is down.</summary>
public sealed class SeatProfileImportTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private const float Frame = 0.05f;

    [Theory]
    [InlineData(2, 1)]
    [InlineData(-1, 0)]
    [InlineData(1, 3)]
    public void A_seat_takes_the_members_backend_profile_and_shows_its_picture_and_jewels(int pictureId, int failuresFirst)
    {
        var other = MakePlayer("EG", "Samir", p =>
        {
            p.Jewelery = 7;
            p.CurrentGold = 3210;
            p.GamesWon = 4;
            p.LocalPictureID = pictureId;
        });
        var wire = new FlakyProfiles { FailFirst = failuresFirst };
        var pictures = new CannedPictures();
        var f = Viewer(wire, pictures);
        // Three different photos, so a wrong index can't pass the check.
        Texture[] photos = [Texture.Solid(1, 1, Color.FromHex("#FF0000")), Texture.Solid(1, 1, Color.FromHex("#00FF00")), Texture.Solid(1, 1, Color.FromHex("#0000FF"))];
        f.Game.LocalPhotos = photos;
        var seat = f.Seat(2);
        var panel = new SeatPanelRecorder();
        // The panel and the member must be set before the import: the panel records the jewels
        // shown, and the member's user id says whose profile to ask for.
        seat.player_UI = panel;
        seat.photonPlayer = new RoomMember(2, other.Id, isLocal: false);

        seat.ImportPlayerProfile();
        // A downloaded picture may arrive after the profile itself, so with -1 the wait covers
        // both.
        Frames(f, () => seat.ProfileImported && (pictureId != -1 || seat.PlayerProfile.Picture is not null));

        var p = seat.PlayerProfile;
        // Compared with the name the backend returned on saving, which may differ from the one
        // asked for; only its beginning is known in advance.
        Assert.Equal(other.Name, p.Name);
        Assert.StartsWith("Samir", p.Name, StringComparison.Ordinal);
        Assert.Equal(other.Id, p.PlayFabID);
        Assert.Equal("EG", p.CountryCode);
        Assert.Equal((7, 3210, 4), (p.Jewelery, p.CurrentGold, p.GamesWon));
        Assert.Equal(7, panel.Jewels.Last());
        Assert.Equal(failuresFirst + 1, seat.ImportAttempts);
        Assert.Equal(failuresFirst, f.Warnings.Count(w => w.Contains("trying again", StringComparison.Ordinal)));
        if (pictureId == -1)
        {
            Assert.Same(pictures.Served, p.Picture);
            Assert.Equal(["https://pictures.example/samir.png"], pictures.Asked);
        }
        else
        {
            Assert.Same(photos[pictureId], p.Picture);
            Assert.Empty(pictures.Asked);
        }
    }

    [Fact]
    public void A_backend_that_stays_down_is_asked_again_after_growing_pauses_and_then_left_alone()
    {
        var other = MakePlayer("SA", "Nora", _ => { });
        var wire = new FlakyProfiles { FailFirst = int.MaxValue };
        var f = Viewer(wire, new CannedPictures());
        var seat = f.Seat(1);
        seat.photonPlayer = new RoomMember(3, other.Id, isLocal: false);

        seat.ImportPlayerProfile();
        var pauses = new List<double>();
        while (true)
        {
            // Each failure but the last logs one "trying again" warning, so the failure of attempt
            // n is in when there are n warnings. The last one logs the error instead and ends the
            // loop.
            var attempts = seat.ImportAttempts;
            // Real time for the failure to come back, with the game's clock standing still.
            WaitForAnswer(f, () => f.Warnings.Count(w => w.Contains("trying again", StringComparison.Ordinal)) == attempts
                || f.Errors.Exists(e => e.Contains("could not be imported", StringComparison.Ordinal)));
            if (f.Errors.Exists(e => e.Contains("could not be imported", StringComparison.Ordinal)))
            {
                break;
            }

            // The game clock has stood still since the attempt was sent, so the time measured from
            // here is the pause alone, without the network's delay.
            var from = f.Host.Runtime.Time.UnscaledTime;
            while (seat.ImportAttempts == attempts)
            {
                f.Host.Step(Frame);
            }

            pauses.Add(f.Host.Runtime.Time.UnscaledTime - from);
        }

        // The pause doubles from half a second and stays at 8. Seven pauses separate eight tries,
        // the limit checked below.
        double[] expected = [0.5, 1, 2, 4, 8, 8, 8];
        Assert.Equal(expected.Length, pauses.Count);
        for (var i = 0; i < expected.Length; i++)
        {
            // An attempt starts on the first frame after its pause is over, so it may be up to one
            // frame late.
            Assert.InRange(pauses[i], expected[i] - 1e-3, expected[i] + Frame + 1e-3);
        }

        Assert.Equal(Player.ImportAttemptLimit, seat.ImportAttempts);
        // Counted on the wire as well as on the seat, to show that each try sent exactly one
        // request.
        Assert.Equal(Player.ImportAttemptLimit, wire.ProfileRequests);
        Assert.Contains(f.Errors, e => e.Contains("could not be imported after 8 tries", StringComparison.Ordinal));

        // Given up: a minute later nothing more has been asked.
        for (var t = 0f; t < 60; t += Frame)
        {
            f.Host.Step(Frame);
        }

        Assert.Equal(Player.ImportAttemptLimit, wire.ProfileRequests);
        Assert.False(seat.ProfileImported);
    }

    /// <summary>A match scene signed in to the backend as some player, its seats free to be given members.</summary>
    private MatchFixture Viewer(FlakyProfiles wire, CannedPictures pictures)
    {
        // Assigned inside the callback because the client needs the runtime's main thread and has
        // to be registered before the scene loads.
        BackendClient? client = null;
        var f = MatchFixture.Start(GameMode.Classic, seats: 4, online: true, services: rt =>
        {
            client = new BackendClient(new BackendClientOptions { BaseAddress = backend.BaseAddress }, rt.MainThread, wire);
            rt.Services.Add(client);
            rt.Services.Add<IImageDownloader>(pictures);
        });
        LoginResult? login = null;
        // A fresh random id creates a new account, so tests that share the backend don't meet each
        // other's data.
        client!.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true }, r => login = r, null);
        WaitForAnswer(f, () => login is not null);
        return f;
    }

    private (string Id, string Name) MakePlayer(string country, string name, Action<PlayerProfile> stats)
    {
        // This account gets a host and a client of its own, so its sign-in doesn't touch the
        // viewer's, and its requests bypass FlakyProfiles and its count.
        var host = new Engine.Hosting.HeadlessHost();
        using var client = new BackendClient(new BackendClientOptions { BaseAddress = backend.BaseAddress, CountryCode = country }, host.Runtime.MainThread);
        LoginResult? login = null;
        client.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true }, r => login = r, null);
        Pump(host, () => login is not null);
        var profile = new PlayerProfile { Backend = client };
        stats(profile);
        var saved = false;
        profile.SaveStats(_ => saved = true, null);
        string? stored = null;
        profile.SaveName(name, r => stored = r.DisplayName, null);
        var avatar = false;
        client.UpdateAvatarUrl(new UpdateAvatarUrlRequest { AvatarUrl = $"https://pictures.example/{name.ToLowerInvariant()}.png" }, _ => avatar = true, null);
        // The three saves run side by side. All must be confirmed before returning, since the
        // client is disposed on the way out and the test reads the stored data next.
        Pump(host, () => saved && stored is not null && avatar);
        return (login!.PlayerId, stored!);
    }

    /// <summary>
    /// Advances the game clock, so retry pauses run out while real answers come in. Three failures
    /// cost 0.5 + 1 + 2 = 3.5 game seconds, only 70 steps. Gives up after 20 real seconds and
    /// reports the warnings.
    /// </summary>
    private static void Frames(MatchFixture f, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < until)
        {
            f.Host.Step(Frame);
            Thread.Sleep(1);
        }

        Assert.True(done(), string.Join('\n', f.Warnings));
    }

    private static void WaitForAnswer(MatchFixture f, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < until)
        {
            // A step of zero delivers answers posted to the main thread but leaves the game clock
            // alone, so no retry pause can run out during the wait.
            f.Host.Step(0);
            Thread.Sleep(1);
        }

        Assert.True(done(), string.Join('\n', f.Warnings));
    }

    /// <summary>
    /// The same wait with a still clock, for a host that has no match and so no warnings to report.
    /// </summary>
    private static void Pump(Engine.Hosting.HeadlessHost host, Func<bool> done)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < until)
        {
            host.Step(0);
            Thread.Sleep(1);
        }

        Assert.True(done(), "the backend did not answer");
    }

    /// <summary>The real network, except that the first profile requests never reach the backend.</summary>
    private sealed class FlakyProfiles : DelegatingHandler
    {
        private int _profileRequests;

        public FlakyProfiles() => InnerHandler = new SocketsHttpHandler();

        public int FailFirst { get; init; }

        /// <summary>
        /// Requests may be sent from other threads, so the counter is read with Volatile and raised
        /// with Interlocked.
        /// </summary>
        public int ProfileRequests => Volatile.Read(ref _profileRequests);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The path is tested first, so sign-in and other requests pass without being counted.
            // With FailFirst at 3, profile requests 1 to 3 fail and the fourth goes to the
            // backend.
            if (request.RequestUri!.AbsolutePath.EndsWith(BackendRoutes.PlayerProfile, StringComparison.Ordinal)
                && Interlocked.Increment(ref _profileRequests) <= FailFirst)
            {
                throw new HttpRequestException("Connection refused (profile service down)");
            }

            return base.SendAsync(request, cancellationToken);
        }
    }

    private sealed class CannedPictures : IImageDownloader
    {
        public Texture Served { get; } = Texture.Solid(2, 2, Color.FromHex("#FFFFFF"));

        public List<string> Asked { get; } = [];

        public void Download(string url, Action<ImageDownloadResult> done, CancellationToken cancellation = default)
        {
            Asked.Add(url);
            // Answers inside the call with one fixed texture, so a test can check by reference
            // that this picture reached the profile.
            done(ImageDownloadResult.Success(url, Served));
        }
    }
}
