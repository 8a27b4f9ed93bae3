using Vintaro.Contracts.Backend;
using Vintaro.Platform.Backend;

namespace Vintaro.Game.Profile;

public sealed partial class PlayerProfile
{
    /// <summary>The backend the local player is signed in to; none offline and for other players' profiles.</summary>
    public BackendClient? Backend { get; set; }

    /// <summary>The eighteen statistics in the order a full save sends them, each with its current value.</summary>
    public List<StatisticUpdate> StatisticsToSave()
    {
        var list = new List<StatisticUpdate>(StatisticNames.SaveOrder.Count);
        foreach (var name in StatisticNames.SaveOrder)
        {
            list.Add(new StatisticUpdate { StatisticName = name, Value = GetStat(Enum.Parse<Stats>(name)) ?? 0 });
        }

        return list;
    }

    /// <summary>
    /// Writes all statistics at once through "changePlayerStatistics". Neither retries nor logs: callers decide.
    /// Without a backend the save goes to <see cref="StatsSaver"/>, if any.
    /// </summary>
    public void SaveStats(Action<ExecuteFunctionResult>? onSaveStats = null, Action<BackendError>? onError = null)
    {
        if (Backend is not { } backend)
        {
            StatsSaver?.SaveStats(this);
            return;
        }

        backend.ExecuteFunction(
            FunctionNames.ChangePlayerStatistics,
            new ChangePlayerStatisticsParameter { Stats = StatisticsToSave() },
            onSaveStats,
            onError);
    }

    /// <summary>
    /// Sends the name (the current one when none is given) followed by "_"; the backend completes the tail and the
    /// stored name comes back into <see cref="Name"/>.
    /// </summary>
    public void SaveName(string? newName, Action<UpdateDisplayNameResult>? onSaveName = null, Action<BackendError>? onError = null)
    {
        var name = string.IsNullOrEmpty(newName) ? Name : newName;
        if (Backend is not { } backend)
        {
            onError?.Invoke(NotConnected());
            return;
        }

        backend.UpdateDisplayName(
            new UpdateDisplayNameRequest { DisplayName = name + "_" },
            answer =>
            {
                Name = answer.DisplayName;
                onSaveName?.Invoke(answer);
            },
            onError);
    }

    /// <summary>Writes <see cref="PictureUrl"/> as the player's avatar address.</summary>
    public void SavePicture(Action? onSavePicture = null, Action<BackendError>? onError = null)
    {
        if (Backend is not { } backend)
        {
            onError?.Invoke(NotConnected());
            return;
        }

        backend.UpdateAvatarUrl(
            new UpdateAvatarUrlRequest { AvatarUrl = PictureUrl },
            _ => onSavePicture?.Invoke(),
            onError);
    }

    private static BackendError NotConnected() =>
        new(BackendErrorCode.NotSignedIn, "The game is not connected to the backend.");
}
