/*
 * Files one player's report against another. AddAsync checks the ids, the room number and the
 * reason first, then asks the room's grain whether both players were there and for its lines, and
 * last opens a write transaction that counts the reporter's recent reports and inserts the row.
 * The chat lines come from the grain, not from the caller. A refusal at any step is an exception,
 * so an id is returned only for a stored report.
 */
using System.Globalization;
using System.Text.Json;
using Vintaro.Contracts.Backend;
using Vintaro.Contracts.Rooms;
using Vintaro.Server.Rooms;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend;

/// <summary>
/// Reports of players. The room is asked whether both players were in it and for its last chat lines, so a report
/// holds what the room relayed; an operator lists and clears them (the server's commands).
/// </summary>
internal sealed class ReportService(Database database, IGrainFactory grains, ServerSettings settings)
{
    public const int MaxReasonChars = 500;

    public async Task<ReportPlayerResult> AddAsync(CallContext call, ReportPlayerRequest r)
    {
        var reported = Check.PlayerId(r.ReportedPlayerId, "reportedPlayerId");
        if (reported == call.PlayerId)
        {
            throw new BackendException(BackendErrorCode.InvalidParameter, "A player cannot report themselves.");
        }

        // The digit test keeps out signs and spaces; the parse then catches what overflows a long,
        // so 9223372036854775808 passes the first and fails the second.
        if (string.IsNullOrEmpty(r.Room) || r.Room.Length > RoomLimits.MaxRoomNameChars || !r.Room.All(char.IsAsciiDigit)
            || !long.TryParse(r.Room, NumberStyles.None, CultureInfo.InvariantCulture, out var room))
        {
            throw Check.Invalid("room", "A room is named by its number.");
        }

        var reason = r.Reason?.Trim();
        // Length is measured after trimming, and line breaks and tabs count as control characters.
        if (reason is { Length: > MaxReasonChars } || (reason is not null && reason.Any(char.IsControl)))
        {
            throw Check.Invalid("reason", $"A reason is at most {MaxReasonChars} characters, without control characters.");
        }

        // Asked before the transaction opens, so no database write waits on the grain.
        var context = await grains.GetGrain<IRoomGrain>(room).ReportContext(call.PlayerId, reported);
        if (!context.ReporterWasHere || !context.ReportedWasHere)
        {
            throw new BackendException(BackendErrorCode.NotAllowed, "Only a player met in a room you are in can be reported.");
        }

        var row = new ReportRow
        {
            Id = Guid.NewGuid().ToString("N"),
            ReporterId = call.PlayerId,
            ReportedId = reported,
            Room = r.Room,
            Reason = string.IsNullOrEmpty(reason) ? null : reason,
            Lines = JsonSerializer.Serialize(context.Lines.Select(l => new ReportedLine(l.PlayerId, l.At, l.Text, l.IsEmoji))),
            CreatedAt = call.Now.ToUnixTimeMilliseconds(),
        };
        await database.WriteAsync(async (c, tx) =>
        {
            // A rolling 24 hours, not a calendar day: a call at 15:00 counts reports since 15:00
            // yesterday.
            var since = call.Now.AddDays(-1).ToUnixTimeMilliseconds();
            if (await ReportStore.CountSinceAsync(c, tx, call.PlayerId, since) >= settings.Backend.MaxReportsPerDay)
            {
                throw new BackendException(BackendErrorCode.LimitExceeded, $"At most {settings.Backend.MaxReportsPerDay} reports a day.");
            }

            // False means the store already had such a report, and it is refused rather than
            // answered with a new id.
            if (!await ReportStore.AddAsync(c, tx, row))
            {
                throw new BackendException(BackendErrorCode.AlreadySent, "That player is reported for this room already.");
            }
        }, call.Aborted);
        return new ReportPlayerResult { ReportId = row.Id };
    }
}
