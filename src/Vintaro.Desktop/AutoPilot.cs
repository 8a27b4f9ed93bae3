using Vintaro.Engine.Core;
using Vintaro.Game.Accounts;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Game.Scenes;

namespace Vintaro.Desktop;

/// <summary>
/// The window's autoplay (developers, window tests, soak runs): signs in as a guest, starts online matches of
/// one kind one after another through the online menu's own setup screens, and plays the own seat with the
/// same taps a person makes. Everything else (the room, the other windows, the screens) is the real game.
/// </summary>
internal sealed class AutoPilot : Component
{
    private const float MenuPause = 1f;
    private const float ScorePause = 3f;
    private int _scene = -1;
    private float _inScene;
    private bool _done;
    private float? _settledAt;

    public GameMode Mode;

    public int Seats = 2;

    public bool Teams;

    public float ActDelay;

    /// <summary>Matches this window has seen to their settlement.</summary>
    public int MatchesPlayed { get; private set; }

    protected override void Update()
    {
        var scene = Runtime.Scenes.ActiveSceneIndex;
        if (scene != _scene)
        {
            _scene = scene;
            _inScene = 0;
            _done = false;
        }

        _inScene += Runtime.Time.UnscaledDeltaTime;
        if (_done)
        {
            return;
        }

        switch (scene)
        {
            case GameScenes.SignIn when _inScene > MenuPause && Find<LoginMenu>() is { } login:
                _done = true;
                login.PlayAsGuest();
                break;
            case GameScenes.MainMenu when _inScene > MenuPause:
                _done = StartMatch();
                break;
            case GameScenes.Match:
                PlayMatch();
                break;
        }
    }

    private bool StartMatch()
    {
        OnlineGameMenu? menu = Teams ? Find<TeamGameMenu>() : Seats == 4 ? Find<FourPlayerGameMenu>() : Find<TwoPlayerGameMenu>();
        if (menu?.GameStatics is not { } statics)
        {
            return false;
        }

        statics.GameMode = Mode;
        switch (menu)
        {
            case TeamGameMenu team:
                team.StartGame();
                break;
            case FourPlayerGameMenu four:
                four.StartGame();
                break;
            case TwoPlayerGameMenu two:
                two.StartGame();
                break;
        }

        return true;
    }

    private void PlayMatch()
    {
        if (Find<GameManager>() is not { } game)
        {
            return;
        }

        var root = game.Node;
        if (root.GetComponent<AutoPlayer>() is null)
        {
            root.AddComponent<AutoPlayer>(p =>
            {
                p.Game = game;
                p.ActDelay = ActDelay;
            });
        }

        if (game.SettledRanking is not null && (_settledAt ??= _inScene) + ScorePause < _inScene)
        {
            _done = true;
            _settledAt = null;
            MatchesPlayed++;
            Runtime.Log.Info($"Autoplay: match {MatchesPlayed} played.");
            game.GoToMainMenu();
        }
    }

    private T? Find<T>()
        where T : Component
    {
        foreach (var root in Runtime.Roots)
        {
            if (!root.IsDestroyed && root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
