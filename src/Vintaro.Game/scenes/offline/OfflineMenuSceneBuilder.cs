using System.Numerics;
using Tessel.Localization;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Offline;

/// <summary>
/// Builds the offline menu (build index 3): mode, two or four seats, teams, a name and a player-or-computer
/// switch for each seat, and Play. Returning from a match finds the last mode, names and computer seats again.
/// </summary>
public sealed class OfflineMenuSceneBuilder : ISceneBuilder
{
    public const int NameLimit = 16;
    public static readonly Vector2 PanelSize = new(960, 630);
    public static readonly Color Window = Color.FromHex("#0D2B27").WithAlpha(0.94f);
    public static readonly Color PlayFill = Color.FromHex("#4CAF50");

    /// <summary>Height of each seat's row in the window.</summary>
    public static float SeatRowY(int seat) => 15f - (seat * 70f);

    public void Build(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Only an offline match's choices come back: an online one's seats are all people with no names.
        var previous = GameStaticsBundle.Find(runtime)?.GameStatics is { Online: false } offline ? offline : null;
        if (GameStaticsBundle.Find(runtime) is null)
        {
            runtime.CreateNode("GameStaticsBundle").AddComponent<GameStaticsBundle>();
        }

        LocalizationManager.Ensure(runtime);
        var canvas = UiKit.Screen(runtime);
        AddCornerPawns(canvas);

        var dialog = Vintaro.Engine.UI.Dialog.Create(canvas, "OfflineModeMenu", PanelSize, panelColor: Color.White);
        dialog.Panel!.AddComponent<KitSurface>(k => k.Style = KitTheme.Window);
        var screen = canvas.AddComponent<OfflineMenuScreen>(s => s.Dialog = dialog);
        new OfflineMenuLayout(screen, dialog.Panel!).Build();
        var statics = dialog.Node.AddComponent<GameStatics>(g =>
        {
            g.AiPlayers = previous is null ? [false, true, true, true] : [.. previous.AiPlayers];
            g.GameMode = previous?.GameMode ?? GameMode.Classic;
            if (previous is not null)
            {
                g.PlayerNames = [.. previous.PlayerNames];
            }

            g.PlayerNameInputs = screen.NameInputs;
        });
        screen.Statics = statics;
        screen.Menu = dialog.Node.AddComponent<OfflineModeMenu>(m => m.GameStatics = statics);
    }

    /// <summary>A glossy pawn of each seat in its corner of the screen, as on the board.</summary>
    private static void AddCornerPawns(Node canvas)
    {
        var corners = new[] { new Vector2(-585, -305), new Vector2(-585, 305), new Vector2(585, 305), new Vector2(585, -305) };
        for (var i = 0; i < corners.Length; i++)
        {
            var seat = i;
            UiKit.Token(canvas, $"Corner{i}", new Vector2(74), corners[i], art => art.Pawn(seat, MatchPalette.Seats[seat], 74));
        }
    }
}
