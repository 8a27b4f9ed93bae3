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
    /// <remarks>
    /// The backend keeps whichever save it processes last, and two requests in flight may be processed in either
    /// order. So one save is on the wire at a time; a later one goes when the earlier is answered, carrying the values
    /// of that moment, which hold every change made before it was asked for.
    /// </remarks>
    public void SaveStats(Action<ExecuteFunctionResult>? onSaveStats = null, Action<BackendError>? onError = null)
    {
        if (Backend is null)
        {
            StatsSaver?.SaveStats(this);
            return;
        }

        _waitingSaves.Enqueue((onSaveStats, onError));
        if (!_saveOnWire)
        {
            SendNextSave();
        }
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

    private readonly Queue<(Action<ExecuteFunctionResult>? Done, Action<BackendError>? Failed)> _waitingSaves = new();
    private bool _saveOnWire;

    private void SendNextSave()
    {
        if (Backend is not { } backend || !_waitingSaves.TryDequeue(out var save))
        {
            return;
        }

        _saveOnWire = true;
        backend.ExecuteFunction(
            FunctionNames.ChangePlayerStatistics,
            new ChangePlayerStatisticsParameter { Stats = StatisticsToSave() },
            answer => Answered(() => save.Done?.Invoke(answer)),
            error => Answered(() => save.Failed?.Invoke(error)));
    }

    private void Answered(Action handler)
    {
        _saveOnWire = false;
        try
        {
            handler();
        }
        finally
        {
            // A handler may have asked for another save itself (a retry); it is then already on the wire.
            if (!_saveOnWire)
            {
                SendNextSave();
            }
        }
    }

    private static BackendError NotConnected() =>
        new(BackendErrorCode.NotSignedIn, "The game is not connected to the backend.");
}
