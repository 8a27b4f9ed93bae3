using System.Text.Json;
using System.Text.Json.Nodes;
using Vintaro.Contracts.Backend;
using Vintaro.Server.Storage;

namespace Vintaro.Server.Backend.Functions;

/// <summary>
/// "sendLuckyDice": records a gift to a friend. The receiver must exist and be in the caller's friends list, and
/// gets one die per sender until the sender's record is cleared. The sender's id goes at the end of the receiver's
/// "RecievedLuckyDice" and the receiver's at the end of the sender's "SentLuckyDice", each followed by "|", in one
/// transaction; the appends are done in SQL so a concurrent change of the same record is not overwritten.
/// </summary>
internal sealed class SendLuckyDice(Database database, PlayerLocks locks) : IServerFunction
{
    public const int MaxWaiting = 100;

    public string Name => FunctionNames.SendLuckyDice;

    public async Task<JsonNode?> RunAsync(FunctionCall call, JsonElement? parameter)
    {
        var p = call.Parameter<SendLuckyDiceParameter>(parameter);
        var sender = call.Context.PlayerId;
        var receiver = Check.PlayerId(p.RecieverId, "functionParameter.recieverId");
        var now = call.Context.Now.ToUnixTimeMilliseconds();
        using (await locks.AcquireAsync(sender, call.Context.Aborted))
        {
            await database.WriteAsync(async (c, tx) =>
            {
                if (!await PlayerStore.ExistsAsync(c, receiver, tx))
                {
                    throw new BackendException(BackendErrorCode.AccountNotFound, "There is no player with that id.");
                }

                if (!await FriendStore.IsFriendAsync(c, tx, sender, receiver))
                {
                    throw new BackendException(BackendErrorCode.NotFriend, "Lucky dice go only to players in your friends list.");
                }

                var sent = await UserDataStore.GetAsync(c, tx, sender, [UserDataKeys.SentLuckyDice], publicOnly: false);
                if (sent.Count == 1 && sent[0].Value.Split('|').Contains(receiver))
                {
                    throw new BackendException(BackendErrorCode.AlreadySent, "A lucky die was already sent to that friend.");
                }

                var waiting = await UserDataStore.AppendAsync(c, tx, receiver, UserDataKeys.RecievedLuckyDice, sender + "|", now);
                if (waiting.Count(ch => ch == '|') > MaxWaiting)
                {
                    throw new BackendException(BackendErrorCode.LimitExceeded, "That friend has too many lucky dice waiting.");
                }

                await UserDataStore.AppendAsync(c, tx, sender, UserDataKeys.SentLuckyDice, receiver + "|", now);
            }, call.Context.Aborted);
        }

        call.Log($"Lucky die sent from {sender} to {receiver}");
        return new JsonObject { ["recieverId"] = receiver };
    }
}
