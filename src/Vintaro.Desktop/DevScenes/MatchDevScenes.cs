using Vintaro.Engine.Core;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes.Match;

namespace Vintaro.Desktop.DevScenes;

/// <summary>
/// Developer scenes of the match for screenshots: 91 opens on a board with stacked pawns and the move picker
/// open, 92 on the score screen of a match the computer played out.
/// </summary>
internal sealed class MatchDevScenes : ISceneBuilder
{
    public const int StackedWithPicker = 91;
    public const int ScoreScreen = 92;

    /// <summary>A player on this computer against three computer seats, at the start of the match.</summary>
    public const int AgainstComputers = 90;

    /// <summary>Four computer seats playing a whole match at the window's pace, every seat moving.</summary>
    public const int Autoplay = 94;

    /// <summary>Seat names of the developer matches: Arabic and Latin, so both directions show.</summary>
    public static readonly string[] Names = ["ليلى", "Omar", "سارة", "Yusuf"];

    private readonly int _index;

    private MatchDevScenes(int index) => _index = index;

    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(StackedWithPicker, new MatchDevScenes(StackedWithPicker));
        scenes.Register(ScoreScreen, new MatchDevScenes(ScoreScreen));
        scenes.Register(AgainstComputers, new MatchDevScenes(AgainstComputers));
        scenes.Register(Autoplay, new MatchDevScenes(Autoplay));
    }

    public void Build(GameRuntime runtime)
    {
        var computers = _index is ScoreScreen or Autoplay;
        var bundle = GameStaticsBundle.Find(runtime) ?? runtime.CreateNode("GameStaticsBundle").AddComponent<GameStaticsBundle>();
        var statics = runtime.CreateNode("DevConfiguration").AddComponent<GameStatics>(g =>
        {
            g.GameMode = GameMode.Classic;
            g.PlayerNames = [.. Names];
            g.AiPlayers = [computers, computers || _index == AgainstComputers, computers || _index == AgainstComputers, computers || _index == AgainstComputers];
        });
        bundle.GameStatics = statics;
        var builder = new MatchSceneBuilder();
        builder.Build(runtime);
        var game = builder.Scene!.Manager;
        if (_index is AgainstComputers or Autoplay)
        {
            return;
        }

        runtime.CreateNode("Staging").AddComponent<MatchStaging>(s =>
        {
            s.Game = game;
            s.Script = computers ? PlayOut : StackAndOpenPicker;
        });
    }

    /// <summary>
    /// Red brings two pawns out and walks one onto green's start square, where a green pawn waits (a stack of
    /// two seats on a safe square); then red throws 6 and 4 and taps its pawn on its start: the picker opens.
    /// </summary>
    private static void StackAndOpenPicker(MatchStaging s)
    {
        s.Throw(0, 6, 6, 5);
        s.Move(0, 0, 6);
        s.Move(0, 1, 6);
        s.Move(0, 0, 5);
        s.Throw(1, 6, 6, 1);
        s.Move(1, 0, 6);
        s.Move(1, 1, 6);
        s.Move(1, 0, 1);
        s.Throw(2, 1);
        s.Throw(3, 1);
        s.Throw(0, 6, 2);
        s.Move(0, 0, 6);
        s.Move(0, 0, 2);
        s.Throw(1, 1);
        s.Move(1, 0, 1);
        s.Throw(2, 1);
        s.Throw(3, 1);
        s.Throw(0, 6, 4);
        s.Game!.players[0].pawns[1].OnClicked();
    }

    /// <summary>Computer seats play the whole match at once; the score screen is what is left.</summary>
    private static void PlayOut(MatchStaging s)
    {
        var game = s.Game!;
        for (var guard = 0; guard < 100_000 && !game.gameFinished; guard++)
        {
            game.GetCurrentPlayer().OnClick_RollDice();
        }
    }
}
