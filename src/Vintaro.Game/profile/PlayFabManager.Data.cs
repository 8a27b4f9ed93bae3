/*
 * Reads and writes keyed records through the backend client and logs what comes back; no value is
 * returned to the caller. Player records and title reads use direct client calls, while a title
 * write runs as a backend function.
 */
using Vintaro.Contracts.Backend;

namespace Vintaro.Game.Profile;

/// <summary>The player's own records and the game-wide title records.</summary>
public sealed partial class PlayFabManager
{
    /// <summary>Sets each key of <paramref name="data"/> to its value in the signed-in player's records.</summary>
    public void UpdateUserData(Dictionary<string, string> data) => Backend()?.UpdateUserData(
        new UpdateUserDataRequest { Data = data },
        _ => Info("Update Player Data Successful ! "),
        e => Failed("Update Player Data Error ! ", e));

    public void GetUserData(List<string> keys) => Backend()?.GetUserData(
        new GetUserDataRequest { Keys = keys },
        r =>
        {
            Info("Get Player Data Successful ! ");
            // Lines follow the answer, not the requested keys, so a key missing from the answer
            // gets no line.
            foreach (var (key, record) in r.Data)
            {
                Info(key + " : " + record.Value);
            }
        },
        e => Failed("Get Player Data Error ! ", e));

    /// <summary>
    /// Failure can arrive two ways: the request fails, or it is answered with a script error, which
    /// FunctionRan detects. Both log the same prefix.
    /// </summary>
    public void SetTitleData(string dataKey, string dataValue) => Backend()?.ExecuteFunction(
        FunctionNames.SetTitleData,
        new SetTitleDataParameter { Key = dataKey, Value = dataValue },
        r => FunctionRan(r, "Set Title Data Server call Executed Successfully", "Set Title Data Server Call Error : "),
        e => Failed("Set Title Data Server Call Error : ", e));

    public void GetTitleData(List<string> keys) => Backend()?.GetTitleData(
        new GetTitleDataRequest { Keys = keys },
        r =>
        {
            Info("Get Title Data Successfully");
            foreach (var (key, value) in r.Data)
            {
                Info(key + " : " + value);
            }
        },
        e => Failed("Get Title Data Error : ", e));
}
