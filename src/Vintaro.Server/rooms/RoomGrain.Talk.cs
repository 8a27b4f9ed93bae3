using Vintaro.Contracts.Rooms;

namespace Vintaro.Server.Rooms;

internal sealed partial class RoomGrain
{
    /// <summary>Chat lines a room keeps for a report of one of its players.</summary>
    public const int KeptChatLines = 20;

    private readonly Queue<RoomChatLine> _chat = new();
    private readonly HashSet<string> _everyone = new(StringComparer.Ordinal);

    public Task<RoomReportContext> ReportContext(string reporterId, string reportedId)
    {
        lock (_gate)
        {
            if (_options is null)
            {
                // No such room: asking made it; it goes again.
                DeactivateOnIdle();
            }

            return Task.FromResult(new RoomReportContext
            {
                ReporterWasHere = _everyone.Contains(reporterId),
                ReportedWasHere = _everyone.Contains(reportedId),
                Lines = [.. _chat],
            });
        }
    }

    /// <summary>Every account that has been a member, for the reports that name them after they left.</summary>
    private void Remember(RoomMemberEntry entry) => _everyone.Add(entry.UserId);

    /// <summary>Keeps the last chat lines relayed (under the room's lock); the call has passed its checks already.</summary>
    private void Overhear(int actor, string method, ReadOnlySpan<byte> args)
    {
        if (method != nameof(ISeatTalk.DisplayChatMessage) || Find(actor) is not { } member
            || !CallArgCodec.TryDecode(args.ToArray(), out var values, out _) || values.Length != 2
            || !values[0].TryGetString(out var text) || !values[1].TryGetBool(out var emoji))
        {
            return;
        }

        _chat.Enqueue(new RoomChatLine { PlayerId = member.Entry.UserId, At = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), Text = text, IsEmoji = emoji });
        while (_chat.Count > KeptChatLines)
        {
            _chat.Dequeue();
        }
    }
}
