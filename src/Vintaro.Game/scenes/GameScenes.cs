/*
 * Names the game's scene indices and, in Register, gives the scene manager one builder for each,
 * so a new scene needs both a constant and a line there.
 */
using Vintaro.Engine.Core;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.Scenes.Menu;
using Vintaro.Game.Scenes.Offline;
using Vintaro.Game.Scenes.SignIn;

namespace Vintaro.Game.Scenes;

/// <summary>The build: which builder makes which scene index.</summary>
public static class GameScenes
{
    public const int SignIn = 0;
    public const int MainMenu = 1;
    public const int Match = 2;
    public const int OfflineMenu = 3;

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(SignIn, new SignInSceneBuilder());
        scenes.Register(MainMenu, new MainMenuSceneBuilder());
        // The score menu's delay is taken from the match builder's finish-effect length, so the
        // two stay equal when that length changes.
        scenes.Register(Match, new MatchSceneBuilder(new MatchSetupOptions { ScoreMenuDelay = MatchSceneBuilder.FinishEffectSeconds }));
        scenes.Register(OfflineMenu, new OfflineMenuSceneBuilder());
    }
}
