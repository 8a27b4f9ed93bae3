/*
 * Builds a headless game wired to the fixture's server and lets a test play it. The constructor
 * registers the services, then loads the sign-in scene and passes the language choice, so a new
 * instance is ready for taps. From there the test alternates between the browser page and
 * FramesAsync, which steps the game so that answers delivered on its main thread can arrive. Log
 * is filled by the runtime's sink and read by the methods here, under a lock on the list itself.
 */
using Microsoft.Playwright;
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
using Vintaro.Platform.Social;

namespace Vintaro.Social.Tests.Support;

/// <summary>
/// The real game, headless, as one player's computer: its own device id, preferences and token file, the real
/// sign-in scene and main menu, the server's backend and social network. The browser it opens is
/// <see cref="Page"/>, which the test drives as the player would.
/// </summary>
public sealed class GamePhone : IAsyncDisposable
{
    private readonly HttpClient _pictures = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// Give a second instance the Prefs and TokenFile of an earlier one to act out a restart; left
    /// null, both start fresh.
    /// </summary>
    public GamePhone(SocialFixture fixture, IPage page, string deviceId, MemoryPreferenceStore? prefs = null, string? tokenFile = null)
    {
        Page = page;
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
        runtime.Services.Add<IPreferenceStore>(Prefs);
        runtime.Services.Add<IDeviceInfo>(new HeadlessDeviceInfo(runtime, deviceId));
        runtime.Services.Add<IImageDownloader>(new ImageDownloader(_pictures, runtime));
        Backend = new BackendClient(new BackendClientOptions { BaseAddress = fixture.BaseAddress, TitleId = "VINTARO" }, runtime.MainThread);
        runtime.Services.Add(Backend);
        runtime.Services.Add(new RoomClient(runtime.Log, runtime.MainThread));
        // The random folder keeps two phones from sharing one sign-in.
        TokenFile = tokenFile ?? Path.Combine(Path.GetTempPath(), "vintaro-social-tests", Guid.NewGuid().ToString("N"), "social-token");
        Social = new SocialClient(
            new SocialClientOptions
            {
                Issuer = fixture.BaseAddress,
                TokenFile = TokenFile,
                OpenBrowser = async (uri, _) =>
                {
                    // Counted before the navigation, so an attempt that fails to load counts too.
                    BrowserOpened++;
                    // Commit returns as soon as the navigation is under way, without waiting for
                    // the page to finish loading.
                    await Page.GotoAsync(uri.ToString(), new PageGotoOptions { WaitUntil = WaitUntilState.Commit });
                },
            },
            runtime.MainThread);
        runtime.Services.Add(Social);
        GameScenes.Register(runtime.Scenes);
        // The scene is loaded only after the services are registered and the scenes are known to
        // the runtime.
        runtime.LoadSceneNow(GameScenes.SignIn);
        Host.Step();

        // A first start asks for the language; the player takes the one offered.
        if (Shows("SelectLanguage"))
        {
            Host.Advance(0.5f);
            Host.Tap("ConfirmBtn");
            Host.Advance(0.5f);
        }
    }

    public IPage Page { get; }

    public HeadlessHost Host { get; }

    public MemoryPreferenceStore Prefs { get; }

    public BackendClient Backend { get; }

    public SocialClient Social { get; }

    public string TokenFile { get; }

    public int BrowserOpened { get; private set; }

    public List<string> Log { get; } = [];

    /// <summary>
    /// Looked up anew on each read; it throws if the game has no statics bundle yet.
    /// </summary>
    public PlayerProfile Profile => GameStaticsBundle.Find(Host.Runtime)!.PlayerProfile;

    public int Scene => Host.Runtime.Scenes.ActiveSceneIndex;

    /// <summary>
    /// In each live root the first node of that name decides, and it counts only if it and its
    /// parents are active.
    /// </summary>
    public bool Shows(string name) => Host.Runtime.Roots.Any(r => !r.IsDestroyed && Find(r, name) is { ActiveInHierarchy: true });

    public string ErrorMessage => Host.FindByName("ErrorMessage").GetComponent<RtlText>()!.text;

    public void Tap(string name) => Host.Tap(name);

    /// <summary>Runs frames in real time until the condition holds; the browser is driven meanwhile by the test.</summary>
    public async Task FramesAsync(Func<bool> done, string what, double seconds = 30)
    {
        // The limit is wall-clock time; the fixture's movable clock has no effect on it.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            // The condition is checked before the deadline, so one that already holds runs no
            // frame and cannot time out.
            if (DateTime.UtcNow >= until)
            {
                string log;
                lock (Log)
                {
                    log = string.Join("\n", Log);
                }

                Assert.Fail($"Not reached in time: {what}. Log:\n{log}");
            }

            Host.Step();
            // The pause lets browser and network work proceed, and caps the loop at about 200
            // frames a second.
            await Task.Delay(5);
        }
    }

    /// <summary>Until the browser shows <paramref name="path"/>, the game running meanwhile.</summary>
    public Task BrowserAtAsync(string path) => FramesAsync(() => Page.Url.Contains(path, StringComparison.Ordinal), "the browser at " + path);

    public string LogText()
    {
        lock (Log)
        {
            return string.Join("\n", Log);
        }
    }

    /// <summary>
    /// Matches any part of a logged line, with case respected.
    /// </summary>
    public bool Logged(string line)
    {
        lock (Log)
        {
            return Log.Any(l => l.Contains(line, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The page is left open because the test supplied it, and the token file stays so that a later
    /// instance can read it.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await Social.DisposeAsync();
        Backend.Dispose();
        _pictures.Dispose();
    }

    /// <summary>
    /// Depth first, the node itself before its children, inactive nodes included; null when nothing
    /// matches.
    /// </summary>
    private static Node? Find(Node node, string name)
    {
        if (node.Name == name)
        {
            return node;
        }

        foreach (var child in node.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
