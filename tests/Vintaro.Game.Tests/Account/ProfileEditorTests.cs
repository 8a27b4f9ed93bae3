/*
 * Drives the profile editor against a running backend and checks both the profile in memory and
 * what the backend stored. The nested Editor builds a headless game with plain widgets, and its
 * Start signs in a new account, so tests do not see each other's data. Answers arrive while frames
 * run, so the waits go through Frames, which Await, SaveName and SaveAndWait build on.
 * CountingHandler sits under the client and counts requests by path.
 */
using System.Collections.Concurrent;
using SkiaSharp;
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.UI;
using Vintaro.Game.Accounts;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Game.Tests.Profile;
using Vintaro.Game.UI;
using Vintaro.Platform.Backend;
using Xunit;

namespace Vintaro.Game.Tests.Account;

/// <summary>The profile editor against the real backend: what each save sends, and what the next opening shows.</summary>
public sealed class ProfileEditorTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public void A_name_with_its_tail_shows_alone_and_an_unchanged_save_sends_no_name()
    {
        using var e = Editor.Start(backend.BaseAddress);
        e.SaveName("Karim");
        var stored = e.Profile.Name;
        // The backend completes the name with an underscore and four characters.
        Assert.Matches("^Karim_....$", stored);
        e.Open();
        // The tail is cut for display: a stored name such as "Karim_ab12" is edited as "Karim".
        Assert.Equal("Karim", e.Menu.PlayerName!.text);

        e.SaveAndWait();
        // SaveName has already sent one such request, and the counter is not reset, so one is
        // taken off to leave what the editor itself sent.
        Assert.Equal(0, e.Requests(BackendRoutes.UpdateDisplayName) - 1);
        Assert.Equal(stored, e.Profile.Name);
        Assert.False(e.Menu.EditProfilePanel!.ActiveSelf);
    }

    [Fact]
    public void A_new_name_comes_back_completed_by_the_backend_and_a_refused_one_restores_the_old()
    {
        using var e = Editor.Start(backend.BaseAddress);
        e.Open();
        e.Menu.PlayerName!.text = "Layla";
        e.SaveAndWait();
        Assert.Matches("^Layla_....$", e.Profile.Name);

        var before = e.Profile.Name;
        e.Open();
        // Two hundred characters is a name the backend refuses.
        e.Menu.PlayerName!.text = new string('x', 200);
        // SaveAndWait cannot be used here, because it fails the test as soon as the error panel
        // shows.
        e.Menu.Save();
        e.Frames(() => e.Menu.ErrorPanel!.ActiveSelf);
        Assert.Equal(before, e.Profile.Name);
        Assert.False(string.IsNullOrEmpty(e.Menu.Error_Text!.text));
        Assert.False(e.Menu.LoadingPanel!.ActiveSelf);
    }

    [Fact]
    public void An_empty_phone_number_is_stored_as_0000_and_shows_empty_next_time()
    {
        using var e = Editor.Start(backend.BaseAddress);
        e.Open();
        e.Menu.PhoneNumber!.text = "";
        e.SaveAndWait();
        Assert.Equal("0000", e.StoredPhoneNumber());

        // A marker that the reopened editor must overwrite with the stored number. Had the field
        // been left empty, the check below would pass before the answer came.
        e.Menu.PhoneNumber.text = "stale";
        e.Open();
        e.Frames(() => e.Menu.PhoneNumber.text != "stale");
        // The stored "0000" stands for no number and must not reach the player's field.
        Assert.Equal("", e.Menu.PhoneNumber.text);

        e.Menu.PhoneNumber.text = "+961 3 123456";
        e.SaveAndWait();
        Assert.Equal("+961 3 123456", e.StoredPhoneNumber());
    }

    [Fact]
    public void Choosing_the_own_picture_saves_minus_one_and_a_built_in_one_its_index()
    {
        using var e = Editor.Start(backend.BaseAddress);
        e.Open();
        Assert.True(e.Menu.photoBtns[0].Selected, "a new profile shows picture 0");
        e.Host.Tap(e.Menu.photoBtns[2].Node.Path);
        Assert.Equal(2, e.Menu.ChosenPicture);
        e.SaveAndWait();
        Assert.Equal(2, e.StoredStatistics()["LocalPictureID"]);

        e.Open();
        Assert.True(e.Menu.photoBtns[2].Selected);
        // The player's own picture has no place in the built-in list, so choosing it is saved as
        // index -1.
        e.Host.Tap(e.Menu.OwnPictureBtn!.Node.Path);
        Assert.False(e.Menu.photoBtns[2].Selected);
        e.SaveAndWait();
        Assert.Equal(-1, e.Profile.LocalPictureID);
        Assert.Equal(-1, e.StoredStatistics()["LocalPictureID"]);
    }

    [Fact]
    public void A_picture_file_is_sent_scaled_and_becomes_the_own_picture_and_a_bad_one_says_why()
    {
        using var e = Editor.Start(backend.BaseAddress);
        var folder = Directory.CreateTempSubdirectory("vintaro-editor-");
        try
        {
            var notPicture = Path.Combine(folder.FullName, "notes.png");
            // The name ends in .png but the content is text, so the refusal has to come from the
            // content.
            File.WriteAllText(notPicture, "not a picture");
            var photo = Path.Combine(folder.FullName, "me.jpg");
            File.WriteAllBytes(photo, Photo());
            var problems = new List<PictureFileProblem>();
            e.Menu.PictureProblemShown += problems.Add;
            e.Open();

            e.Host.Input.DropFiles([notPicture]);
            e.Host.Step();
            Assert.Equal([PictureFileProblem.NotAPicture], problems);
            // A refused file must not switch the choice to the own picture.
            Assert.NotEqual(-1, e.Menu.ChosenPicture);

            e.Host.Input.DropFiles([photo]);
            e.Host.Step();
            // A good file selects the own picture at once, before anything is saved.
            Assert.Equal(-1, e.Menu.ChosenPicture);
            e.SaveAndWait();

            Assert.Contains("/backend/avatars/", e.Profile.PictureUrl);
            Assert.Equal(-1, e.StoredStatistics()["LocalPictureID"]);
            // The photo is 1200 by 900, so its longer side has been brought down to 256.
            Assert.Equal(256, Math.Max(e.Profile.Picture!.Width, e.Profile.Picture.Height));
            // Asks the backend again, to show that the address is stored with the account and not
            // just held in the profile.
            var stored = e.Await<PlayerProfileResult>((ok, fail) => e.Client.GetPlayerProfile(new PlayerProfileRequest(), ok, fail));
            Assert.Equal(e.Profile.PictureUrl, stored.Profile.AvatarUrl);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_forced_save_writes_everything_and_runs_its_continuation_once()
    {
        using var e = Editor.Start(backend.BaseAddress);
        // Name and gold are set in memory without a save, so the backend can learn of them only
        // from the forced save.
        e.Profile.Name = "Guest_1234";
        e.Profile.CurrentGold = 2500;
        var saved = 0;
        e.Menu.ForceSave = true;
        e.Menu.OnSave = () => saved++;
        e.Open();
        Assert.Equal("Guest", e.Menu.PlayerName!.text);
        e.SaveAndWait();
        Assert.Equal(1, saved);
        Assert.Matches("^Guest_....$", e.Profile.Name);
        // The editor has no field for gold, so finding it stored shows that the forced save goes
        // beyond what was edited.
        Assert.Equal(2500, e.StoredStatistics()["CurrentGold"]);
        Assert.Equal("0000", e.StoredPhoneNumber());

        // An ordinary second save leaves the count at 1: the continuation is used up by the first.
        e.Open();
        e.SaveAndWait();
        Assert.Equal(1, saved);
    }

    private static byte[] Photo()
    {
        using var bitmap = new SKBitmap(1200, 900);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Orange);
            using var paint = new SKPaint { Color = SKColors.Navy };
            canvas.DrawCircle(600, 450, 300, paint);
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    /// <summary>A signed-in headless game with the editor built from plain widgets, and a count of the requests it sent.</summary>
    private sealed class Editor : IDisposable
    {
        private readonly CountingHandler _wire = new();

        /// <summary>
        /// Private because an editor is of use only after a login, which Start performs once the
        /// host can run frames.
        /// </summary>
        private Editor(Uri address)
        {
            Host = new HeadlessHost();
            Client = new BackendClient(new BackendClientOptions { BaseAddress = address, TitleId = "VINTARO" }, Host.Runtime.MainThread, _wire);
            Host.Runtime.Services.Add(Client);
            var bundle = Host.Runtime.CreateNode("GameStaticsBundle").AddComponent<GameStaticsBundle>();
            Profile = bundle.PlayerProfile;
            Profile.Backend = Client;
            Profile.Log = Host.Runtime.Log;
            var canvas = Canvas.Create(Host.Runtime).Node;
            var panel = canvas.CreateChild("EditProfilePanel");
            RectTransform.Of(panel).Stretch();
            Menu = canvas.AddComponent<EditProfileMenu>(m =>
            {
                m.EditProfilePanel = panel;
                m.ErrorPanel = canvas.CreateChild("ErrorPanel");
                m.Error_Text = m.ErrorPanel.AddComponent<RtlText>();
                m.LoadingPanel = canvas.CreateChild("LoadingPanel");
                m.PlayerName = panel.CreateChild("PlayerName").AddComponent<TextInput>();
                m.PhoneNumber = panel.CreateChild("PhoneNumber").AddComponent<TextInput>();
                // Three built-in pictures to match the three photo buttons made below, so that
                // button 2 means picture 2.
                m.LocalPhotos = new LocalPhotos(BuiltInPictures.People([Engine.Rendering.Color.White, Engine.Rendering.Color.Black, Engine.Rendering.Color.White], 16));
                for (var i = 0; i < 3; i++)
                {
                    m.photoBtns.Add(PhotoButton(panel, $"Photo{i}", i));
                }

                // The index 3 just places this button to the right of the three photos.
                m.OwnPictureBtn = PhotoButton(panel, "OwnPicture", 3);
            });
            // SaveAndWait reads the panels' active flags to tell how a save ended, so they have to
            // start hidden.
            Menu.ErrorPanel!.SetActive(false);
            Menu.LoadingPanel!.SetActive(false);
            panel.SetActive(false);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public BackendClient Client { get; }

        public PlayerProfile Profile { get; }

        public EditProfileMenu Menu { get; }

        /// <summary>
        /// The random custom id makes a new account. The player id is copied by hand, since no
        /// sign-in menu runs here to fill the profile.
        /// </summary>
        public static Editor Start(Uri address)
        {
            var e = new Editor(address);
            var login = e.Await<LoginResult>((ok, fail) => e.Client.LoginWithCustomId(
                new LoginWithCustomIdRequest { CustomId = Guid.NewGuid().ToString("N"), CreateAccount = true }, ok, fail));
            e.Profile.PlayFabID = login.PlayerId;
            return e;
        }

        public int Requests(string path) => _wire.Count(path);

        /// <summary>
        /// Either callback ends the wait, so a refused name does not fail here; the caller has to
        /// check the resulting name.
        /// </summary>
        public void SaveName(string name)
        {
            Profile.Name = name;
            var done = false;
            Profile.SaveName(null, _ => done = true, _ => done = true);
            Frames(() => done);
        }

        /// <summary>
        /// The panel is closed first, so reopening counts as a fresh opening even if it was still
        /// showing, and a frame runs after each change.
        /// </summary>
        public void Open()
        {
            Menu.EditProfilePanel!.SetActive(false);
            Host.Step();
            Menu.OpenMenu();
            Host.Step();
        }

        /// <summary>Saves and waits until the editor has closed or shown an error.</summary>
        public void SaveAndWait()
        {
            Menu.Save();
            // Either outcome ends the wait; the assertion that follows then reports the backend's
            // message if it was an error.
            Frames(() => !Menu.EditProfilePanel!.ActiveSelf || Menu.ErrorPanel!.ActiveSelf);
            Assert.False(Menu.ErrorPanel!.ActiveSelf, Menu.Error_Text!.text);
        }

        public string StoredPhoneNumber() =>
            Await<UserDataResult>((ok, fail) => Client.GetUserData(new GetUserDataRequest { Keys = ["PhoneNumber"] }, ok, fail)).Data["PhoneNumber"].Value;

        public Dictionary<string, int> StoredStatistics() =>
            Await<StatisticsResult>((ok, fail) => Client.GetPlayerStatistics(new GetStatisticsRequest(), ok, fail))
                .Statistics.ToDictionary(s => s.StatisticName, s => s.Value);

        /// <summary>
        /// Turns a pair of callbacks into a return value. Null means no answer yet, hence the class
        /// constraint. An error fails the test, and so does silence, through the time limit in
        /// Frames.
        /// </summary>
        public T Await<T>(Action<Action<T>, Action<BackendError>> call)
            where T : class
        {
            T? result = null;
            BackendError? error = null;
            call(r => result = r, er => error = er);
            Frames(() => result is not null || error is not null);
            Assert.Null(error);
            return result!;
        }

        public void Frames(Func<bool> done)
        {
            // The limit is real time, because network answers do not follow the game clock.
            var until = DateTime.UtcNow.AddSeconds(30);
            // The short sleep gives the network threads time to work, while each frame moves the
            // game on by 0.01 seconds. The game-time limit is set out of reach, so the loop ends
            // by the condition or the deadline.
            Host.RunUntil(() => { Thread.Sleep(1); return done() || DateTime.UtcNow >= until; }, float.MaxValue, 0.01f);
            // The condition is evaluated again to tell success from a timeout, so it must give the
            // same answer when asked twice.
            Assert.True(done(), "Not reached in time.");
        }

        public void Dispose()
        {
            Client.Dispose();
            _wire.Dispose();
        }

        private static PhotoSelectButton PhotoButton(Node parent, string name, int index)
        {
            var node = parent.CreateChild(name);
            RectTransform.Of(node).SizeDelta = new System.Numerics.Vector2(60, 60);
            // Buttons 60 wide stand 80 apart, from -200 for index 0 to 40 for index 3, so they do
            // not overlap and a tap meets one of them.
            RectTransform.Of(node).AnchoredPosition = new System.Numerics.Vector2(-200 + (index * 80), 0);
            var image = node.AddComponent<Image>();
            node.AddComponent<Button>();
            return node.AddComponent<PhotoSelectButton>(b =>
            {
                b.photo = image;
                b.border = image;
            });
        }
    }

    private sealed class CountingHandler : DelegatingHandler
    {
        /// <summary>
        /// Requests may be sent from several threads at once, so the counts need a concurrent
        /// dictionary.
        /// </summary>
        private readonly ConcurrentDictionary<string, int> _counts = new();

        public CountingHandler() => InnerHandler = new SocketsHttpHandler();

        /// <summary>
        /// Gives 0 for a path that was never requested.
        /// </summary>
        public int Count(string path) => _counts.GetValueOrDefault(path);

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Counted before sending, so failed requests count too. The key leaves out host and
            // query, which lets it match a route constant.
            _counts.AddOrUpdate(request.RequestUri!.AbsolutePath, 1, (_, n) => n + 1);
            return base.SendAsync(request, cancellationToken);
        }
    }
}
