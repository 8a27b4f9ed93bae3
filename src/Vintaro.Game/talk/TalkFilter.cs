using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Vintaro.Game.Match;
using Vintaro.Platform.Backend;

namespace Vintaro.Game.Talk;

/// <summary>
/// Whose talk this phone does not show: seats muted for this match, and players blocked for good (the list kept
/// with the account on the backend, read when the match starts). A silenced seat's bubbles, voice messages and
/// stream are dropped on arrival. It also sends reports of players to the backend.
/// </summary>
public sealed class TalkFilter : Component
{
    private readonly bool[] _muted = new bool[4];
    private readonly HashSet<string> _blocked = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>The match controller of the scene (set-up).</summary>
    public GameManager? Game;

    /// <summary>The backend the blocks and reports go to; the runtime's when left empty.</summary>
    public BackendClient? Backend;

    /// <summary>The blocked list has come from the backend.</summary>
    public bool BlockedListLoaded { get; private set; }

    /// <summary>Raised when a seat is muted, unmuted, blocked or unblocked here.</summary>
    public event Action? Changed;

    public bool IsMuted(Player seat) => SeatOf(seat) is var s and >= 0 && _muted[s];

    public bool IsBlocked(Player seat) => seat?.photonPlayer?.UserId is { Length: > 0 } id && _blocked.Contains(id);

    public bool IsSilenced(Player seat) => IsMuted(seat) || IsBlocked(seat);

    /// <summary>The seat has been reported from this phone in this match.</summary>
    public bool IsReported(Player seat) => seat?.photonPlayer?.UserId is { Length: > 0 } id && _reported.Contains(id);

    /// <summary>Mutes a seat for the rest of this match, or unmutes it.</summary>
    public void ToggleMute(Player seat)
    {
        if (SeatOf(seat) is not (var s and >= 0))
        {
            return;
        }

        _muted[s] = !_muted[s];
        Runtime.Log.Info($"{seat.PlayerLocation}: {(_muted[s] ? "muted" : "unmuted")} on this phone for this match.");
        Apply(seat);
    }

    /// <summary>Blocks the seat's player on the backend; <paramref name="done"/> gets null, or the backend's message.</summary>
    public void Block(Player seat, Action<string?> done) => ChangeBlock(seat, block: true, done);

    public void Unblock(Player seat, Action<string?> done) => ChangeBlock(seat, block: false, done);

    /// <summary>Reports the seat's player in this room; the server adds the room's last chat lines itself.</summary>
    public void Report(Player seat, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var room = Game?.Rooms?.CurrentRoom?.Name;
        if (seat?.photonPlayer?.UserId is not { Length: > 0 } id || room is null || BackendOf() is not { } backend)
        {
            done("no account to report");
            return;
        }

        backend.ReportPlayer(
            new ReportPlayerRequest { ReportedPlayerId = id, Room = room },
            answer =>
            {
                _reported.Add(id);
                Runtime.Log.Info($"{seat.PlayerLocation}: reported ({answer.ReportId}).");
                done(null);
            },
            error =>
            {
                if (error.Error == BackendErrorCode.AlreadySent)
                {
                    _reported.Add(id);
                }

                Runtime.Log.Warning($"{seat.PlayerLocation}: the report was not taken: {error.ErrorMessage}");
                done(error.ErrorMessage);
            });
    }

    protected override void Start()
    {
        if (Game?.Statics is not { Online: true } || BackendOf() is not { } backend)
        {
            return;
        }

        backend.GetBlockedPlayers(
            answer =>
            {
                if (IsDestroyed)
                {
                    return;
                }

                _blocked.UnionWith(answer.BlockedPlayerIds);
                BlockedListLoaded = true;
                ApplyAll();
            },
            error => Runtime.Log.Warning($"The blocked players could not be read: {error.ErrorMessage}; none is hidden in this match."));
    }

    private void ChangeBlock(Player seat, bool block, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (seat?.photonPlayer?.UserId is not { Length: > 0 } id || BackendOf() is not { } backend)
        {
            done("no account to block");
            return;
        }

        void Ok(EmptyResult _)
        {
            if (block)
            {
                _blocked.Add(id);
            }
            else
            {
                _blocked.Remove(id);
            }

            Runtime.Log.Info($"{seat.PlayerLocation}: {(block ? "blocked" : "unblocked")}.");
            Apply(seat);
            done(null);
        }

        void Failed(BackendError error)
        {
            Runtime.Log.Warning($"{seat.PlayerLocation}: the block was not changed: {error.ErrorMessage}");
            done(error.ErrorMessage);
        }

        var request = new BlockPlayerRequest { BlockedPlayerId = id };
        if (block)
        {
            backend.BlockPlayer(request, Ok, Failed);
        }
        else
        {
            backend.UnblockPlayer(request, Ok, Failed);
        }
    }

    private void ApplyAll()
    {
        foreach (var seat in Game?.players ?? [])
        {
            if (seat is not null)
            {
                Apply(seat);
            }
        }
    }

    private void Apply(Player seat)
    {
        var silenced = IsSilenced(seat);
        seat.player_UI?.ShowSilenced(silenced);
        if (silenced)
        {
            seat.player_UI?.HideChatMessage();
            seat.Speaker?.AudioSource?.Stop();
        }

        Changed?.Invoke();
    }

    private int SeatOf(Player? seat) => seat is null || Game is null ? -1 : Array.IndexOf(Game.players, seat);

    private BackendClient? BackendOf() => Backend ??= Runtime.Services.TryGet<BackendClient>();
}
