using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Profile;
using Vintaro.Platform.Rooms;

namespace Vintaro.Game.Match;

/// <summary>One seat at the board: its pawns, its throws of the turn and its turn state.</summary>
public sealed partial class Player : Component, IPlayerCallbacks
{
    private readonly List<int> _moves = new(16);
    private readonly List<Pawn> _availablePawns = new(4);

    public int RedoRollDiceCost = 1;

    public string PlayerName = "Player";

    public PlayerLocation PlayerLocation;

    public DiceResultsPanel? diceResultsPanel;

    public DiceAnimController? diceAnimController;

    public bool Ai;

    /// <summary>Index in the ring of the seat's start square (set-up).</summary>
    public int StartPathIndex;

    /// <summary>The seat's four pawns, in set-up order.</summary>
    public List<Pawn> pawns = [];

    /// <summary>Shown while the seat is asked to throw.</summary>
    public Node? DiceArrow;

    /// <summary>Shows the face of the last throw.</summary>
    public Image? DiceResultImg;

    /// <summary>The seat's throw button.</summary>
    public Button? DiceButton;

    /// <summary>The timer ring; it draws <see cref="TimerFill"/>.</summary>
    public Image? TimerImage;

    public AudioSource? audioSource;

    public ISeatPanel? player_UI;

    /// <summary>The seat's channel identity, the same on every phone (set-up).</summary>
    public int ChannelId;

    /// <summary>The match controller of this scene (set-up).</summary>
    public GameManager Manager = null!;

    /// <summary>While true the seat's pawns keep circling the ring instead of entering their home path.</summary>
    public bool homeLocked = true;

    /// <summary>Sixes thrown in a row in this turn.</summary>
    public int perfectInRaw;

    public PlayerState state { get; internal set; }

    public PathPoint[] HomePath { get; private set; } = [];

    /// <summary>The throws of this turn not yet played, in throw order.</summary>
    public IReadOnlyList<int> moves => _moves;

    /// <summary>Pawns that have a legal move now, in <see cref="pawns"/> order.</summary>
    public IReadOnlyList<Pawn> availablePawns => _availablePawns;

    /// <summary>The face the seat's dice picture shows, 1 to 6; 0 before the first throw.</summary>
    public int DiceResultFace { get; private set; }

    /// <summary>Whether the seat's throw button takes taps.</summary>
    public bool DiceButtonEnabled { get; private set; }

    /// <summary>The timer ring's fill, 0 to 1.</summary>
    public float TimerFill { get; private set; }

    public Pawn? movingPawn { get; internal set; }

    public Player? partner { get; internal set; }

    /// <summary>This seat moves its pawns with its finished partner's throws.</summary>
    public bool TeamMove { get; private set; }

    /// <summary>The room member who plays this seat online.</summary>
    public RoomMember? photonPlayer { get; internal set; }

    public PlayerProfile PlayerProfile { get; } = new();

    public bool HomeLocked => homeLocked;

    public bool enemyKilled { get; private set; }

    public bool pawnFinishPath { get; private set; }

    public RoomChannel? channel { get; private set; }

    /// <summary>Seconds the seat has been asked to throw; −1 when stopped.</summary>
    public float AutoDiceTimer { get; private set; } = -1;

    /// <summary>Seconds the seat has been asked to move; −1 when stopped.</summary>
    public float AutoMoveTimer { get; private set; } = -1;

    /// <summary>The seat may play a move now: it moves, as the current seat or for its finished partner.</summary>
    public bool IsToMove => state == PlayerState.Moving && (Manager.GetCurrentPlayer() == this || TeamMove);

    internal bool ThrowRequested { get; private set; }

    /// <summary>Raised on every phone when the seat's throws are used up without a move, just before its turn ends.</summary>
    public event Action<Player, TurnLoss>? TurnLost;

    /// <summary>Prepares the seat at match start, on every phone.</summary>
    public void Init()
    {
        player_UI?.SetPlayerLocation(PlayerLocation);
        player_UI?.ShowRedoRoll(Manager.LocalPlayer == this);
        if (Manager.Statics is { Online: true } && Manager.Rooms is { OfflineMode: false } && state != PlayerState.Not_Joined)
        {
            ImportPlayerProfile();
        }

        StopTimersQuietly();
        if (Manager.gameMode == GameMode.Classic)
        {
            homeLocked = false;
        }

        diceAnimController?.Init(this);
        DiceButtonEnabled = false;
        if (Manager.StreamingVoice is { } stream)
        {
            stream.Recording = true;
        }

        // Absent seats keep their pawns in the yard: only seats that play start a pawn on the board.
        if (Manager.gameMode == GameMode.Quick && state != PlayerState.Not_Joined && pawns.Count > 0)
        {
            pawns[0].InitQuickModeStartPosition();
        }
    }

    public void PlaySound(AudioClip? clip)
    {
        if (clip is null || audioSource is null || !Manager.SoundOn || !audioSource.IsActiveAndEnabled)
        {
            return;
        }

        audioSource.Loop = false;
        audioSource.PlayOneShot(clip);
    }

    public void PlaySoundLoop(AudioClip? clip, float delay)
    {
        if (clip is null || audioSource is null || !Manager.SoundOn || Manager.IsVoiceMessagePlaying || !audioSource.IsActiveAndEnabled)
        {
            return;
        }

        audioSource.Loop = true;
        audioSource.Clip = clip;
        audioSource.PlayDelayed(delay);
    }

    protected override void Awake()
    {
        StopTimersQuietly();
        HomePath = Manager.HomePathOf(PlayerLocation);
        foreach (var pawn in pawns)
        {
            pawn.Player = this;
            pawn.MovesContainer ??= Manager.MovesContainer;
        }

        if (Runtime.Services.TryGet<RoomClient>() is { } rooms)
        {
            channel = rooms.Channel(ChannelId);
            channel.Register(nameof(RollDice), (int diceValue) => RollDice(diceValue));
            channel.Register(nameof(OnTurnEnds), OnTurnEnds);
            RegisterTalk(channel);
        }
        else
        {
            Runtime.Log.Error($"Seat '{Node.Name}' has no room client; it cannot throw.");
        }
    }

    protected override void Update()
    {
        if (!Manager.gameStarted || Manager.gameFinished)
        {
            return;
        }

        if (AutoDiceTimer >= 0)
        {
            AutoDiceTimerTick();
        }

        if (AutoMoveTimer >= 0)
        {
            AutoMoveTimerTick();
        }

        UpdateTakeOver();
    }

    protected override void OnDestroy()
    {
        if (channel is not null)
        {
            Runtime.Services.TryGet<RoomClient>()?.Release(channel);
        }
    }

    private void SetDiceButton(bool enabled)
    {
        DiceButtonEnabled = enabled;
        if (DiceButton is not null)
        {
            DiceButton.Interactable = enabled;
        }
    }

    private void ShowDiceFace(int face)
    {
        DiceResultFace = face;
        if (DiceResultImg is not null && face >= 1 && face <= Manager.DiceNumbers.Length)
        {
            DiceResultImg.Texture = Manager.DiceNumbers[face - 1];
        }
    }
}
