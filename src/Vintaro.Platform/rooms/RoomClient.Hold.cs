using Vintaro.Contracts.Rooms;

namespace Vintaro.Platform.Rooms;

/// <summary>Calls that arrive while the game is not ready for them wait, in their order, until it is.</summary>
public sealed partial class RoomClient
{
    private readonly Queue<RoomCall> _held = new();

    /// <summary>While this answers true, arriving calls wait (the game holds them while a pawn walks).</summary>
    public Func<bool>? HoldCalls { get; set; }

    /// <summary>
    /// Calls that never wait, whatever the hold says: the match's calls keep their order among themselves, while
    /// these (the table's talk, which touches no match state) are handled as they come.
    /// </summary>
    public Func<string, bool>? NeverHeld { get; set; }

    public int HeldCalls => _held.Count;

    /// <summary>Handles the waiting calls in order until the game holds again; answers how many ran.</summary>
    public int ReleaseHeldCalls()
    {
        var ran = 0;
        while (_held.Count > 0 && !(HoldCalls?.Invoke() ?? false))
        {
            Apply(_held.Dequeue());
            ran++;
        }

        return ran;
    }
}
