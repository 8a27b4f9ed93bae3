using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.Match;
using Vintaro.Game.UI;

namespace Vintaro.Game.Talk;

/// <summary>
/// What a player can do about another seat's talk, opened by a tap on that seat's picture in an online match:
/// mute it for this match, block its player for good (or undo that), and report its player.
/// </summary>
public sealed class SeatTalkMenu : Component
{
    private bool _busy;

    public Dialog? Dialog;

    public RtlText? NameText;

    public Button? MuteBtn;

    public RtlText? MuteLabel;

    public Button? BlockBtn;

    public RtlText? BlockLabel;

    public Button? ReportBtn;

    /// <summary>What the last action came to.</summary>
    public RtlText? Status;

    public TalkFilter? Filter;

    public GameManager? Game;

    /// <summary>The seat the menu is open for.</summary>
    public Player? Seat { get; private set; }

    /// <summary>Only another phone's player can be muted, blocked or reported: online, a seat with a member, not this phone's.</summary>
    public bool CanOpen(Player seat) =>
        seat is { photonPlayer.UserId.Length: > 0, state: not PlayerState.Not_Joined } && Game is { Statics.Online: true } game
        && game.LocalPlayer is not null && game.LocalPlayer != seat;

    public void Open(Player seat)
    {
        if (!CanOpen(seat) || Dialog is null)
        {
            return;
        }

        Seat = seat;
        Status?.Data("");
        Refresh();
        Dialog.Show();
    }

    public void ToggleMute()
    {
        if (Seat is { } seat && Filter is { } filter)
        {
            filter.ToggleMute(seat);
            Status?.Key(filter.IsMuted(seat) ? "talk.muted_done" : "talk.unmuted_done");
            Refresh();
        }
    }

    public void ToggleBlock()
    {
        if (_busy || Seat is not { } seat || Filter is not { } filter)
        {
            return;
        }

        _busy = true;
        var blocking = !filter.IsBlocked(seat);
        Refresh();
        void Done(string? error)
        {
            _busy = false;
            if (IsDestroyed)
            {
                return;
            }

            if (error is null)
            {
                Status?.Key(blocking ? "talk.blocked_done" : "talk.unblocked_done");
            }
            else
            {
                Status?.Key("talk.failed", error);
            }

            Refresh();
        }

        if (blocking)
        {
            filter.Block(seat, Done);
        }
        else
        {
            filter.Unblock(seat, Done);
        }
    }

    public void Report()
    {
        if (_busy || Seat is not { } seat || Filter is not { } filter || filter.IsReported(seat))
        {
            return;
        }

        _busy = true;
        Refresh();
        filter.Report(seat, error =>
        {
            _busy = false;
            if (IsDestroyed)
            {
                return;
            }

            if (error is null)
            {
                Status?.Key("talk.reported");
            }
            else
            {
                Status?.Key("talk.failed", error);
            }

            Refresh();
        });
    }

    private void Refresh()
    {
        if (Seat is not { } seat || Filter is not { } filter)
        {
            return;
        }

        var index = Game is null ? 0 : Math.Max(0, Array.IndexOf(Game.players, seat));
        NameText?.SeatName(seat.PlayerName, index);
        MuteLabel?.Key(filter.IsMuted(seat) ? "talk.unmute" : "talk.mute");
        BlockLabel?.Key(filter.IsBlocked(seat) ? "talk.unblock" : "talk.block");
        if (BlockBtn is not null)
        {
            BlockBtn.Interactable = !_busy;
        }

        if (ReportBtn is not null)
        {
            ReportBtn.Interactable = !_busy && !filter.IsReported(seat);
        }
    }
}
