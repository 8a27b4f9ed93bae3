/*
 * Creates the nodes and components the match rules run on, without any pictures, so the same tree
 * serves headless runs and the window. Build makes the manager first, because the board, picker,
 * seats and score rows are all stored in it, and the network manager last, then returns the main
 * objects as a MatchScene. A seat's number from 0 to 3 is also its PlayerLocation value, and it
 * selects the start square, the yard spots and the channels. The squares, markers, yard spots and
 * pawns all lie under the Board node, so their positions share one origin.
 */
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Game.Match;
using Vintaro.Game.Online;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// Builds the rule objects of the match scene: the board of the standard cross, the four seats at their corners
/// with their pawns, the controller with its time limits, the move picker and the network manager.
/// </summary>
public static class MatchSceneSetup
{
    public const int ControllerChannel = 1;

    /// <summary>
    /// Seats 0 to 3 get channels 10 to 13, clear of the controller's 1 and of the pawns' numbers
    /// from 100 up.
    /// </summary>
    public static int SeatChannel(int seat) => 10 + seat;

    /// <summary>
    /// Seat 2's pawn 3 gets 100 + 20 + 3 = 123, and four seats of four pawns span 100 to 133. The
    /// pawn index must stay below 10: seat 0 with pawn 10 would give 110, which is seat 1's pawn 0.
    /// </summary>
    public static int PawnChannel(int seat, int pawn) => 100 + (10 * seat) + pawn;

    /// <summary>The runtime's room client; an offline one is made when the host gave none.</summary>
    public static RoomClient EnsureRooms(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.TryGet<RoomClient>() is { } rooms)
        {
            return rooms;
        }

        rooms = new RoomClient(runtime.Log, runtime.MainThread);
        // Registering the client makes later calls return this same one instead of making another.
        runtime.Services.Add(rooms);
        return rooms;
    }

    /// <summary>
    /// Null options mean the defaults of MatchSetupOptions. Each call creates a new "Match" root,
    /// while the room client is shared through the runtime's services.
    /// </summary>
    public static MatchScene Build(GameRuntime runtime, MatchSetupOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        options ??= new MatchSetupOptions();
        EnsureRooms(runtime);
        var root = runtime.CreateNode("Match");
        var board = root.CreateChild("Board");
        var manager = root.AddComponent<GameManager>(m =>
        {
            m.ChannelId = ControllerChannel;
            m.InstantWalk = options.InstantWalk;
            m.AutoDiceTimeLimit = options.AutoDiceTimeLimit;
            m.AutoMoveTimeLimit = options.AutoMoveTimeLimit;
            m.AiTimeDelay = options.AiTimeDelay;
            m.MoveSpeed = options.MoveSpeed;
            m.ScoreMenuDelay = options.ScoreMenuDelay;
        });
        if (options.Sounds)
        {
            manager.audioSource = root.AddComponent<AudioSource>();
        }

        BuildBoard(board, manager);
        var picker = root.CreateChild("MovesContainer").AddComponent<MoveButtonContainer>();
        picker.Container = picker.Node.CreateChild("Container");
        picker.MessageArrow = picker.Node.CreateChild("MessageArrow");
        manager.MovesContainer = picker;
        manager.HightLights = new Node[4];
        // One marker for each pawn a seat can have. They start hidden, and the rules place and
        // show them.
        for (var i = 0; i < 4; i++)
        {
            manager.HightLights[i] = board.CreateChild($"HightLight {i + 1}");
            manager.HightLights[i].SetActive(false);
        }

        var settings = root.CreateChild("SettingsMenu").AddComponent<SettingsMenu>();
        manager.SettingsMenu = settings;
        for (var s = 0; s < 4; s++)
        {
            // Seats are written into the manager's existing array, which must have at least four
            // places, unlike HightLights and PlayersScores, which are allocated in this class.
            manager.players[s] = BuildSeat(root, board, manager, (PlayerLocation)s, options);
        }

        BuildScoreMenu(root, manager);
        var network = root.CreateChild("NetworkManager").AddComponent<NetworkManager>(n => n.GameManager = manager);
        // The manager and the network manager refer to each other, so the second link can only be
        // set once both exist.
        manager.NetworkManager = network;
        return new MatchScene(root, manager, network, settings);
    }

    /// <summary>
    /// A square's index in MainPath is its index in BoardLayout.Ring. IsSafe and the seats'
    /// StartPathIndex count by the same numbering, so the ring's order can't change without them.
    /// </summary>
    private static void BuildBoard(Node board, GameManager manager)
    {
        var ring = board.CreateChild("MainPath");
        manager.MainPath = new PathPoint[BoardLayout.RingLength];
        for (var i = 0; i < BoardLayout.RingLength; i++)
        {
            var (col, row) = BoardLayout.Ring[i];
            var node = ring.CreateChild($"Square {i}");
            node.LocalPosition = BoardLayout.CellCentre(col, row);
            var safe = BoardLayout.IsSafe(i);
            manager.MainPath[i] = node.AddComponent<PathPoint>(p => p.Safe = safe);
        }

        manager.DownPath = BuildHomePath(board, "DownPath", PlayerLocation.DownLeft);
        manager.LeftPath = BuildHomePath(board, "LeftPath", PlayerLocation.UpLeft);
        manager.UpPath = BuildHomePath(board, "UpPath", PlayerLocation.UpRight);
        manager.RightPath = BuildHomePath(board, "RightPath", PlayerLocation.DownRight);
    }

    /// <summary>
    /// The squares keep the order of HomeCells, whose last cell must be the finish: with six cells,
    /// only k = 5 is marked safe.
    /// </summary>
    private static PathPoint[] BuildHomePath(Node board, string name, PlayerLocation location)
    {
        var parent = board.CreateChild(name);
        var cells = BoardLayout.HomeCells(location);
        var path = new PathPoint[cells.Length];
        for (var k = 0; k < cells.Length; k++)
        {
            var node = parent.CreateChild($"{name} {k}");
            node.LocalPosition = BoardLayout.CellCentre(cells[k].Col, cells[k].Row);

            // The finish is safe: a pair arriving there splits, so it never blocks its seat's last pawns.
            var finish = k == cells.Length - 1;
            path[k] = node.AddComponent<PathPoint>(p => p.Safe = finish);
        }

        return path;
    }

    /// <summary>
    /// Builds the seat's parts before the Player component that is handed them. The dice, arrow and
    /// results panel hang under the seat's own node, but the pawns and yard spots go under the
    /// board, because pawns move across its squares.
    /// </summary>
    private static Player BuildSeat(Node root, Node board, GameManager manager, PlayerLocation location, MatchSetupOptions options)
    {
        var s = (int)location;
        var seatNode = root.CreateChild($"Player {location}");
        var arrow = seatNode.CreateChild("DiceArrow");
        arrow.SetActive(false);
        var panelNode = seatNode.CreateChild("DiceResultsPanel");
        // The option sets how many slot nodes the panel has; zero leaves it with none.
        for (var i = 0; i < options.DiceResultSlots; i++)
        {
            panelNode.CreateChild($"Slot {i + 1}");
        }

        var panel = panelNode.AddComponent<DiceResultsPanel>();
        var dice = seatNode.CreateChild("Dice").AddComponent<DiceAnimController>();
        var pawns = new List<Pawn>(4);
        for (var j = 0; j < 4; j++)
        {
            // The home node and the pawn start on the same spot. The pawn moves away while the
            // home node stays behind as its HomePoint.
            var spot = BoardLayout.YardSpot(location, j);
            var home = board.CreateChild($"{location} Yard {j + 1}");
            home.LocalPosition = spot;
            var pawnNode = board.CreateChild($"{location} Pawn {j + 1}");
            pawnNode.LocalPosition = spot;
            // Node names count from 1 but channels from 0, so "Pawn 3" of seat 1 has j = 2 and
            // channel 112.
            var channel = PawnChannel(s, j);
            pawns.Add(pawnNode.AddComponent<Pawn>(p =>
            {
                p.HomePoint = home;
                p.ChannelId = channel;
            }));
        }

        var seat = seatNode.AddComponent<Player>(p =>
        {
            p.Manager = manager;
            p.PlayerLocation = location;
            // StartIndices must list the corners in the order of PlayerLocation's values, or a
            // seat would enter the ring at another's square.
            p.StartPathIndex = BoardLayout.StartIndices[s];
            p.ChannelId = SeatChannel(s);
            p.pawns = pawns;
            p.DiceArrow = arrow;
            p.diceResultsPanel = panel;
            p.diceAnimController = dice;
        });
        if (options.Sounds)
        {
            seat.audioSource = seatNode.AddComponent<AudioSource>();
        }

        return seat;
    }

    /// <summary>
    /// Makes four bare rows, each with its crown hidden, and hides the whole menu until the match
    /// has ended. MatchDresser later dresses these rows and lifts the menu over the board.
    /// </summary>
    private static void BuildScoreMenu(Node root, GameManager manager)
    {
        var menu = root.CreateChild("ScoreMenu");
        manager.ScoreMenu = menu;
        manager.PlayersScores = new Node[4];
        for (var i = 0; i < 4; i++)
        {
            var row = menu.CreateChild($"Score {i + 1}");
            row.CreateChild("Crown").SetActive(false);
            manager.PlayersScores[i] = row;
        }

        menu.SetActive(false);
    }
}
