using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.Scenes.Match;
using Vintaro.Game.UI;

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

        var language = ScreenLanguage.Read(runtime);
        var canvas = Canvas.Create(runtime).Node;
        var background = canvas.CreateChild("Background");
        RectTransform.Of(background).Stretch();
        background.AddComponent<Image>(i => i.Color = MatchPalette.Table);
        var shapes = PawnShapes.Make();
        AddCornerPawns(canvas, shapes);

        var dialog = Dialog.Create(canvas, "OfflineModeMenu", PanelSize, panelColor: Window);
        var screen = canvas.AddComponent<OfflineMenuScreen>(s =>
        {
            s.Dialog = dialog;
            s.Language = language;
        });
        new OfflineMenuLayout(screen, dialog.Panel!, language, shapes).Build();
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

    private static void AddCornerPawns(Node canvas, Texture[] shapes)
    {
        var corners = new[] { new Vector2(-585, -305), new Vector2(-585, 305), new Vector2(585, 305), new Vector2(585, -305) };
        for (var i = 0; i < corners.Length; i++)
        {
            UiKit.Picture(canvas, $"Corner{i}", new Vector2(70), corners[i], MatchPalette.Seats[i].WithAlpha(0.6f), shapes[i]);
        }
    }
}
