using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

internal sealed partial class RoomConnection
{
    private readonly CallBudget?[] _talk = new CallBudget?[Enum.GetValues<TalkKind>().Length];

    /// <summary>The member's budget of one kind of talk call, made on its first use.</summary>
    public CallBudget TalkBudget(TalkKind kind)
    {
        var slot = (int)kind;
        if (Volatile.Read(ref _talk[slot]) is { } made)
        {
            return made;
        }

        var budget = new CallBudget(TalkLimits.PerSecond(kind), TalkLimits.Burst(kind));
        return Interlocked.CompareExchange(ref _talk[slot], budget, null) ?? budget;
    }
}
