using System.Collections;
using System.Globalization;
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Routines;
using Vintaro.Engine.Web;
using Vintaro.Platform.Backend;

namespace Vintaro.Game.Match;

public sealed partial class Player
{
    /// <summary>Seconds before the first repeat of a failed profile import; each further repeat waits twice as long.</summary>
    public const float ImportRetryFirstDelay = 0.5f;

    /// <summary>The longest wait between two profile imports.</summary>
    public const float ImportRetryMaxDelay = 8f;

    /// <summary>Profile requests made for one seat before the seat gives up and plays with what it has.</summary>
    public const int ImportAttemptLimit = 8;

    private int _importGeneration;

    /// <summary>Profile requests made for this seat in this match, the first one included.</summary>
    public int ImportAttempts { get; private set; }

    /// <summary>The seat's profile has arrived from the backend.</summary>
    public bool ProfileImported { get; private set; }

    /// <summary>The wait before the repeat after failure number <paramref name="failures"/> (1 = the first failure).</summary>
    public static float ImportRetryDelay(int failures)
    {
        var doublings = Math.Clamp(failures - 1, 0, 16);
        return Math.Min(ImportRetryMaxDelay, ImportRetryFirstDelay * (1 << doublings));
    }

    /// <summary>
    /// Loads the seat member's profile from the backend into this seat's own profile: name, id, picture address,
    /// country, statistics; then the picture and the jewel count go to the seat panel. A failed request is made
    /// again after a growing pause, a bounded number of times, so a backend that is down is not hammered.
    /// </summary>
    public void ImportPlayerProfile()
    {
        if (photonPlayer is not { } member || string.IsNullOrEmpty(member.UserId))
        {
            Runtime.Log.Warning($"Seat '{Node.Name}' has no member with a player id; its profile is not imported.");
            return;
        }

        if (Runtime.Services.TryGet<BackendClient>() is not { } backend)
        {
            Runtime.Log.Warning($"Seat '{Node.Name}' has no backend to import its profile from.");
            return;
        }

        var generation = ++_importGeneration;
        ImportAttempts = 0;
        ProfileImported = false;
        RequestProfile(backend, member.UserId, generation);
    }

    private void RequestProfile(BackendClient backend, string playerId, int generation)
    {
        ImportAttempts++;
        backend.GetPlayerProfile(
            new PlayerProfileRequest { PlayerId = playerId, Fields = ProfileFields.Standard },
            answer =>
            {
                if (generation == _importGeneration && !IsDestroyed)
                {
                    ApplyImportedProfile(answer.Profile);
                }
            },
            error =>
            {
                if (generation == _importGeneration && !IsDestroyed)
                {
                    OnImportFailed(backend, playerId, generation, error);
                }
            });
    }

    private void OnImportFailed(BackendClient backend, string playerId, int generation, BackendError error)
    {
        if (ImportAttempts >= ImportAttemptLimit)
        {
            Runtime.Log.Error($"Seat '{Node.Name}': the profile of {playerId} could not be imported after "
                + $"{ImportAttempts} tries ({error.ErrorMessage}); the seat plays on without it.");
            return;
        }

        var delay = ImportRetryDelay(ImportAttempts);
        Runtime.Log.Warning($"Seat '{Node.Name}': importing the profile of {playerId} failed ({error.ErrorMessage}); "
            + $"trying again in {delay.ToString(CultureInfo.InvariantCulture)} s.");
        if (!Node.ActiveInHierarchy)
        {
            return;
        }

        StartRoutine(RetryImport(backend, playerId, generation, delay));
    }

    private IEnumerator RetryImport(BackendClient backend, string playerId, int generation, float delay)
    {
        // Real time: a paused match (time scale 0) still gets its seats' profiles.
        yield return new WaitForSecondsRealtime(delay);
        if (generation == _importGeneration)
        {
            RequestProfile(backend, playerId, generation);
        }
    }

    private void ApplyImportedProfile(PlayerProfileModel model)
    {
        var profile = PlayerProfile;
        profile.Name = model.DisplayName ?? "";
        profile.PlayFabID = model.PlayerId;
        profile.PictureUrl = model.AvatarUrl ?? "";
        if (model.Locations is [var first, ..])
        {
            profile.CountryCode = first.CountryCode;
        }

        profile.SetStats(model.Statistics);
        ProfileImported = true;

        // Online a seat is shown, and ranked on the score screen, by its player's name.
        if (!string.IsNullOrWhiteSpace(profile.Name))
        {
            PlayerName = profile.Name;
        }

        ShowProfilePicture();
        player_UI?.ShowJewels(profile.Jewelery);
    }

    /// <summary>The player's own picture from its address, or the built-in picture the profile names.</summary>
    private void ShowProfilePicture()
    {
        var profile = PlayerProfile;
        if (profile.LocalPictureID == -1)
        {
            profile.Downloader ??= Runtime.Services.TryGet<IImageDownloader>();
            profile.Log ??= Runtime.Log;
            if (Node.ActiveInHierarchy)
            {
                // The seat panel draws the profile's picture, so the download shows on arrival.
                StartRoutine(profile.GetPictureFromURL(null));
            }

            return;
        }

        var photos = Manager.LocalPhotos;
        if (profile.LocalPictureID >= 0 && profile.LocalPictureID < photos.Length)
        {
            profile.Picture = photos[profile.LocalPictureID];
        }
        else if (photos.Length > 0)
        {
            Runtime.Log.Warning($"Seat '{Node.Name}': there is no built-in picture {profile.LocalPictureID}.");
        }
    }
}
