using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Profile;
using Vintaro.Game.Scenes;
using Vintaro.Game.Tests.Support;

namespace Vintaro.Game.Tests.Menu;

/// <summary>The online main menu on a headless host, for a signed-in player with the gold a test gives.</summary>
internal sealed class MenuFixture
{
    private MenuFixture(HeadlessHost host, GameStaticsBundle bundle)
    {
        Host = host;
        Bundle = bundle;
    }

    public HeadlessHost Host { get; }

    public GameStaticsBundle Bundle { get; }

    public PlayerProfile Profile => Bundle.PlayerProfile;

    public int Scene => Host.Runtime.Scenes.ActiveSceneIndex;

    /// <summary>The menu built for a profile holding <paramref name="gold"/>; <paramref name="previous"/> is the last match's configuration.</summary>
    public static MenuFixture Open(int gold = 1_000_000, int language = Words.English, string name = "Leila", Action<GameStatics>? previous = null)
    {
        var host = new HeadlessHost(seed: 3);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(Words.LanguageKey, language);
        host.Runtime.Services.Add<IPreferenceStore>(prefs);
        GameScenes.Register(host.Runtime.Scenes);

        // The match scene is not what these tests look at: an empty scene stands in for it.
        host.Runtime.Scenes.Register(GameScenes.Match, new EmptyScene());
        var node = host.Runtime.CreateNode("GameStaticsBundle");
        var bundle = node.AddComponent<GameStaticsBundle>();
        bundle.PlayerProfile.PlayerType = PlayerType.Guest;
        bundle.PlayerProfile.Name = name;
        bundle.PlayerProfile.CurrentGold = gold;
        if (previous is not null)
        {
            var last = node.AddComponent<GameStatics>();
            previous(last);
            bundle.GameStatics = last;
        }

        host.Runtime.LoadSceneNow(GameScenes.MainMenu);
        host.Step();
        return new MenuFixture(host, bundle);
    }

    /// <summary>Opens a setup dialog from its menu button and lets its opening end.</summary>
    public void OpenDialog(string menu)
    {
        Host.Tap(ButtonOf(menu));
        Host.Advance(0.4f);
    }

    public void Tap(string menu, string child) => Host.Tap($"Canvas/{menu}/Panel/{child}");

    public Node In(string menu, string child) => Host.FindNode($"Canvas/{menu}/Panel/{child}");

    public T Component<T>(string menu)
        where T : class => Host.FindNode($"Canvas/{menu}").GetComponent<T>()!;

    public GameStatics Statics(string menu) => Component<GameStatics>(menu);

    public string BetText(string menu) => In(menu, "BetText").GetComponent<RtlText>()!.text;

    public bool Enabled(string menu, string button) => In(menu, button).GetComponent<Button>()!.Interactable;

    public void Press(string menu, string button, int times)
    {
        for (var i = 0; i < times; i++)
        {
            Tap(menu, button);
        }
    }

    public static string ButtonOf(string menu) => menu switch
    {
        nameof(TwoPlayerGameMenu) => "TwoPlayerBtn",
        nameof(FourPlayerGameMenu) => "FourPlayerBtn",
        nameof(TeamGameMenu) => "TeamBtn",
        _ => "PrivateBtn",
    };

    private sealed class EmptyScene : ISceneBuilder
    {
        public void Build(GameRuntime runtime) => runtime.CreateNode("MatchStandIn");
    }
}
