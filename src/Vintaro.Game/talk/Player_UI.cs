using System.Globalization;
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.UI;

namespace Vintaro.Game.Talk;

/// <summary>
/// A seat's panel in its corner of the screen: the picture, the name, the jewel count, the timer ring and the
/// dice area with its arrows and the redo-roll button. It is laid out once for the bottom-right corner and
/// mirrored into the seat's corner by negating world coordinates, so the screen's centre is the world origin. It
/// also shows the seat's talk: chat bubbles and the microphone of a voice message.
/// </summary>
public sealed partial class Player_UI : Component, ISeatPanel
{
    public float ChatMessageDisplayDuration = 5f;

    public Image? PlayerPicture;

    public Node? Dice_UI;

    public Node? DiceBox;

    public Node? DiceMessageArrow;

    public Node? DiceResults;

    public Node? DiceArrowIndicatior;

    public Node? RedoDice;

    public RtlText? JeweleryCount_Text;

    /// <summary>The bodies of the chat bubbles, mirrored with the panel once the bubbles are built.</summary>
    public Node? ChatBoxUp_Container;

    public Node? ChatBoxDown_Container;

    /// <summary>The panel stands on the left half of the screen (set-up: false for the bottom-right design).</summary>
    public bool _isLeft;

    /// <summary>The panel stands on the upper half (set-up: false for the bottom-right design).</summary>
    public bool _isUp;

    /// <summary>The seat the panel shows (set-up).</summary>
    public Player? Seat;

    public RtlText? NameText;

    public TimerRing? TimerRing;

    /// <summary>The card behind the picture; brighter while it is this seat's turn.</summary>
    public Image? Card;

    public Color CardIdle = new(0, 0, 0, 0.35f);

    public Color CardTurn = new(1, 1, 1, 0.22f);

    /// <summary>The built-in pictures: a person for a player, a robot for a computer seat.</summary>
    public Texture? PersonPicture;

    public Texture? ComputerPicture;

    private PlayerLocation _location = PlayerLocation.DownRight;

    public bool IsLeft
    {
        get => _isLeft;
        set
        {
            if (_isLeft != value)
            {
                _isLeft = value;
                FlipHorizontalLocation();
            }
        }
    }

    public bool IsUp
    {
        get => _isUp;
        set
        {
            if (_isUp != value)
            {
                _isUp = value;
                FlipVerticalLocation();
            }
        }
    }

    public PlayerLocation PlayerLocation
    {
        get => _location;
        set
        {
            _location = value;
            OnChangeLocation();
        }
    }

    /// <summary>Stands the panel in its seat's corner and shows it; until the match places it, it stays hidden.</summary>
    public void SetPlayerLocation(PlayerLocation location)
    {
        // Shown first: its widgets lay themselves out when they wake, which would undo a mirroring made before.
        Node.SetActive(true);
        PlayerLocation = location;
    }

    public void ShowRedoRoll(bool shown) => RedoDice?.SetActive(shown);

    public void SetRedoRollEnabled(bool enabled)
    {
        if (RedoDice?.GetComponent<Button>() is { } button)
        {
            button.Interactable = enabled;
        }
    }

    public void ShowJewels(int jewels) => SetJeweleryCount(jewels);

    public void SetJeweleryCount(int jeweleryCount)
    {
        if (JeweleryCount_Text is not null)
        {
            JeweleryCount_Text.Data(jeweleryCount.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Moves the panel to the other half of the screen, up or down; its own layout goes with it unchanged.</summary>
    public void FlipVerticalLocation() => Node.Position = Node.Position with { Y = -Node.Position.Y };

    /// <summary>Mirrors the panel left to right, parents before children since children move with their parents.</summary>
    public void FlipHorizontalLocation()
    {
        NegateX(Node);
        NegateX(Dice_UI);
        NegateX(DiceMessageArrow);
        if (DiceMessageArrow is { } arrow)
        {
            arrow.Rotation = -arrow.Rotation;
        }

        NegateX(DiceBox);
        NegateX(DiceResults);
        NegateX(DiceArrowIndicatior);
        NegateX(ChatBoxUp_Container);
        NegateX(ChatBoxDown_Container);
    }

    protected override void Start()
    {
        StartTalk();
        SetJeweleryCount(Seat?.PlayerProfile.Jewelery ?? 0);
        Refresh();
    }

    protected override void Update() => Refresh();

    private static void NegateX(Node? node)
    {
        if (node is not null)
        {
            node.Position = new Vector2(-node.Position.X, node.Position.Y);
        }
    }

    private void OnChangeLocation()
    {
        var up = _location is PlayerLocation.UpLeft or PlayerLocation.UpRight;
        var left = _location is PlayerLocation.DownLeft or PlayerLocation.UpLeft;
        IsUp = up;
        IsLeft = left;
    }

    private void Refresh()
    {
        if (Seat is not { } seat)
        {
            return;
        }

        NameText?.SeatName(seat.PlayerName, (int)seat.PlayerLocation);

        if (PlayerPicture is not null)
        {
            PlayerPicture.Texture = seat.PlayerProfile.Picture ?? (seat.Ai ? ComputerPicture : PersonPicture);
        }

        if (TimerRing is not null)
        {
            TimerRing.Fill = seat.TimerFill;
        }

        if (Card is not null && seat.Manager is { } game)
        {
            var turn = game.gameStarted && !game.gameFinished && (game.GetCurrentPlayer() == seat || seat.TeamMove);
            Card.Color = turn ? CardTurn : CardIdle;
        }
    }
}
