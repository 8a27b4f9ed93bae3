using Vintaro.Engine.Animation;
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Online;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Match;

/// <summary>
/// The match controller: takes the configuration, starts the match on every phone, passes the turn, ends the
/// match, ranks the seats and pays the pot. It also holds the board and the match-wide settings.
/// </summary>
public sealed partial class GameManager : Component, IGameManagerCallbacks
{
    private readonly List<Player> _winnerList = new(4);

    public GameMode gameMode;

    public bool TeamMode;

    public int playersCount = 4;

    /// <summary>The four seats; a seat's index is its position here.</summary>
    public Player[] players = new Player[4];

    public MoveButtonContainer? MovesContainer;

    public Node? ScoreMenu;

    /// <summary>Score rows in ranking order; each has a child named "Crown".</summary>
    public Node[] PlayersScores = [];

    /// <summary>The names in the score rows.</summary>
    public RtlText[] PlayersNames_RTL_TMP = [];

    public int AutoDiceTimeLimit = 30;

    public int AutoMoveTimeLimit = 30;

    public float AiTimeDelay = 0.5f;

    public PathPoint[] MainPath = [];

    public PathPoint[] UpPath = [];

    public PathPoint[] DownPath = [];

    public PathPoint[] RightPath = [];

    public PathPoint[] LeftPath = [];

    public ParticleBurst? WinParticles;

    public int WinParticleCount = 40;

    /// <summary>Dice faces, index = value − 1.</summary>
    public Texture[] DiceNumbers = [];

    /// <summary>Highlight markers, index = the pawn's index in its seat.</summary>
    public Node[] HightLights = [];

    public AudioClip? Sound_Win;

    public AudioClip? Sound_PawnKilled;

    public AudioClip? Sound_PawnStep;

    public AudioClip? Sound_DiceRoll;

    public AudioClip? Sound_Clock;

    public AudioClip? Sound_PlayerTurn;

    public AudioClip? Sound_OtherTurn;

    public AudioClip? Sound_PlayerJoinedRoom;

    public AudioClip? Sound_PlayerLeftRoom;

    /// <summary>Seconds per step of a walking pawn.</summary>
    public float MoveSpeed = 0.2f;

    public AudioSource? audioSource;

    /// <summary>The controller's channel identity (set-up).</summary>
    public int ChannelId = 1;

    public bool IsVoiceMessagePlaying;

    /// <summary>The built-in profile pictures; a profile's LocalPictureID of 0 or more indexes them (set-up).</summary>
    public Texture[] LocalPhotos = [];

    public SettingsMenu? SettingsMenu;

    public NetworkManager? NetworkManager;

    /// <summary>Where the configuration comes from; the scene's bundle when left empty.</summary>
    public GameStaticsBundle? Bundle;

    /// <summary>Shakes the device once; the host's vibration, when it has one (set-up).</summary>
    public Action? DeviceVibrate;

    /// <summary>Seconds the score screen waits after the match ends, so that the finish effect is seen first (set-up).</summary>
    public float ScoreMenuDelay;

    /// <summary>Walks and dice are not animated: each move lands at once (simulations, benchmarks).</summary>
    public bool InstantWalk;

    /// <summary>The live controller of the match scene.</summary>
    public static GameManager? manager { get; private set; }

    /// <summary>Seats in ranking order.</summary>
    public IReadOnlyList<Player> winnerList => _winnerList;

    public int currentTurn { get; private set; }

    public int pathLength { get; private set; }

    public bool gameFinished { get; private set; }

    public bool gameStarted { get; private set; }

    public Player? LocalPlayer { get; private set; }

    /// <summary>The pot: seats × bet (online only).</summary>
    public int WinPrize { get; private set; }

    public int PathLength => pathLength;

    public RoomChannel? channel { get; private set; }

    public RoomClient? Rooms { get; private set; }

    /// <summary>The configuration the match was started with.</summary>
    public GameStatics? Statics { get; private set; }

    internal bool SoundOn => SettingsMenu?.Sound ?? true;

    public Player GetCurrentPlayer() => players[currentTurn];

    internal Node? HighlightFor(int pawnIndex) =>
        pawnIndex >= 0 && pawnIndex < HightLights.Length ? HightLights[pawnIndex] : null;

    internal void HideHighlights()
    {
        for (var i = 0; i < HightLights.Length; i++)
        {
            HightLights[i]?.SetActive(false);
        }
    }

    internal PathPoint[] HomePathOf(PlayerLocation location) => location switch
    {
        PlayerLocation.DownLeft => DownPath,
        PlayerLocation.UpLeft => LeftPath,
        PlayerLocation.UpRight => UpPath,
        _ => RightPath,
    };

    protected override void Awake()
    {
        if (manager is { IsDestroyed: false } other && other != this && other.Runtime == Runtime)
        {
            Runtime.Log.Warning($"A second match controller on '{Node.Path}' removes itself.");
            Destroy();
            return;
        }

        manager = this;
        Rooms = Runtime.Services.TryGet<RoomClient>();
        if (Rooms is null)
        {
            Runtime.Log.Error("The match scene has no room client; the match cannot start.");
            return;
        }

        channel = Rooms.Channel(ChannelId);
        channel.Register(nameof(OnGameStart), OnGameStart);
        channel.Register(nameof(OnMasterTurnHash), OnMasterTurnHash);
        channel.Register(nameof(OnMatchSettled), OnMatchSettled);
    }

    protected override void Start()
    {
        var statics = (Bundle ?? GameStaticsBundle.Find(Runtime))?.GameStatics;
        if (statics is null)
        {
            Runtime.Log.Error("The match scene found no match configuration.");
            return;
        }

        Init(statics);
    }

    protected override void OnDestroy()
    {
        if (manager == this)
        {
            manager = null;
        }

        if (channel is not null)
        {
            Rooms?.Release(channel);
        }
    }
}
