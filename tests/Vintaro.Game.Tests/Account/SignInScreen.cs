using System.Net;
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.UI;
using Vintaro.Engine.Web;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Game.Scenes;
using Vintaro.Platform.Backend;
using Vintaro.Platform.Rooms;
using Xunit;

namespace Vintaro.Game.Tests.Account;

/// <summary>
/// The real sign-in scene on a headless host of one "phone" (its own device id and preferences), connected to a
/// backend address. The main menu is a stand-in that records what the profile held when it was loaded; pictures
/// come from a canned web where only <see cref="PictureUrl"/> answers.
/// </summary>
public sealed class SignInScreen : IDisposable
{
    public const string PictureUrl = "https://pictures.example/me.png";
    public const string MissingPictureUrl = "https://pictures.example/gone.png";

    private const string OnePixelPng =
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==";

    private readonly HttpClient _pictures = new(new CannedPictures());

    public SignInScreen(Uri backend, string deviceId, MemoryPreferenceStore? prefs = null)
    {
        Host = new HeadlessHost();
        var runtime = Host.Runtime;
        runtime.Log.AddSink((_, line) =>
        {
            lock (Log)
            {
                Log.Add(line);
            }
        });
        Prefs = prefs ?? new MemoryPreferenceStore();
        Device = new HeadlessDeviceInfo(runtime, deviceId);
        runtime.Services.Add<IPreferenceStore>(Prefs);
        runtime.Services.Add<IDeviceInfo>(Device);
        runtime.Services.Add<IImageDownloader>(new ImageDownloader(_pictures, runtime));
        Backend = new BackendClient(new BackendClientOptions { BaseAddress = backend, TitleId = "VINTARO" }, runtime.MainThread);
        runtime.Services.Add(Backend);
        Rooms = new RoomClient(runtime.Log, runtime.MainThread);
        runtime.Services.Add(Rooms);
        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.Register(GameScenes.MainMenu, MainMenu);
        runtime.LoadSceneNow(GameScenes.SignIn);
        Host.Step();

        // A first start asks for the language; the phone takes the one offered.
        if (Host.FindByName("SelectLanguage").ActiveInHierarchy)
        {
            Host.Advance(0.5f);
            Host.Tap("ConfirmBtn");
            Host.Advance(0.5f);
        }
    }

    public HeadlessHost Host { get; }

    public MemoryPreferenceStore Prefs { get; }

    public HeadlessDeviceInfo Device { get; }

    public BackendClient Backend { get; }

    public RoomClient Rooms { get; }

    public MainMenuStandIn MainMenu { get; } = new();

    public List<string> Log { get; } = [];

    public PlayerProfile Profile => GameStaticsBundle.Find(Host.Runtime)!.PlayerProfile;

    public int Scene => Host.Runtime.Scenes.ActiveSceneIndex;

    public Node LoginPanel => Host.FindByName("LoginPanel");

    public Node LoadingMenu => Host.FindByName("LoadingMenu");

    public Node ErrorDialoge => Host.FindByName("ErrorDialoge");

    public string ErrorMessage => Host.FindByName("ErrorMessage").GetComponent<RtlText>()!.text;

    public void Tap(string name) => Host.Tap(name);

    /// <summary>Steps the game, giving the network real time between frames, until the condition holds.</summary>
    public void Frames(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        Host.RunUntil(() => { Thread.Sleep(1); return done() || DateTime.UtcNow >= until; }, float.MaxValue, 0.01f);
        Assert.True(done(), $"Not reached in time: {what}. Log:\n{string.Join("\n", Log)}");
    }

    /// <summary>Taps the guest button and waits until the main menu loads or the error dialog opens.</summary>
    public void SignInAsGuest()
    {
        Tap("GuestLoginBtn");
        Frames(() => Scene == GameScenes.MainMenu || ErrorDialoge.ActiveInHierarchy, "the main menu or the error dialog");
    }

    /// <summary>Runs a call of this phone's backend client to its answer; fails the test on an error.</summary>
    public T Await<T>(Action<Action<T>, Action<BackendError>> call)
        where T : class
    {
        T? result = null;
        BackendError? error = null;
        call(r => result = r, e => error = e);
        Frames(() => result is not null || error is not null, "the backend's answer");
        Assert.True(error is null, error?.ErrorMessage);
        return result!;
    }

    /// <summary>The signed-in player's statistics as the backend holds them.</summary>
    public Dictionary<string, int> StoredStatistics() =>
        Await<StatisticsResult>((ok, fail) => Backend.GetPlayerStatistics(new GetStatisticsRequest(), ok, fail))
            .Statistics.ToDictionary(s => s.StatisticName, s => s.Value);

    public void Dispose()
    {
        Backend.Dispose();
        _pictures.Dispose();
    }

    /// <summary>Scene 1 for these tests: records the profile as the sign-in left it at the moment of the load.</summary>
    public sealed class MainMenuStandIn : ISceneBuilder
    {
        public int Loads { get; private set; }

        public bool HadPicture { get; private set; }

        public void Build(GameRuntime runtime)
        {
            Loads++;
            HadPicture = GameStaticsBundle.Find(runtime)?.PlayerProfile.Picture is not null;
            runtime.CreateNode("MainMenuStandIn");
        }
    }

    private sealed class CannedPictures : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(request.RequestUri!.AbsoluteUri == PictureUrl
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Convert.FromBase64String(OnePixelPng)) }
                : new HttpResponseMessage(HttpStatusCode.NotFound));
    }
}
