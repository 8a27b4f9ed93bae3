using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Vintaro.Game.Profile;

namespace Vintaro.Game.Accounts;

/// <summary>
/// The profile editor's save with nothing edited and saving forced, as a new account needs it: the name as the
/// editor would show it (the stored name without its five-character tail) goes back with "_" for a new tail, the
/// empty phone number is written as "0000", and all statistics, the picture choice among them, are saved.
/// Each step starts in the previous one's answer; the first failure ends the chain.
/// </summary>
public sealed class ForcedProfileSave(PlayerProfile profile, EngineLog log)
{
    public const int NameTailLength = 5;
    public const string NoPhoneNumber = "0000";

    /// <summary>The name as the editor's field shows it: without its last five characters.</summary>
    public static string EditableName(string name) =>
        name.Length <= NameTailLength ? "" : name[..^NameTailLength];

    public void Run(Action onSave, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(onSave);
        ArgumentNullException.ThrowIfNull(onError);
        if (profile.Backend is not { } backend)
        {
            onError("The game is not connected to the backend.");
            return;
        }

        var before = profile.Name;
        profile.Name = EditableName(before);
        profile.SaveName(
            null,
            _ => SavePhoneNumber(backend, onSave, onError),
            e =>
            {
                profile.Name = before;
                onError(e.ErrorMessage);
            });
    }

    private void SavePhoneNumber(Platform.Backend.BackendClient backend, Action onSave, Action<string> onError) =>
        backend.UpdateUserData(
            new UpdateUserDataRequest
            {
                Data = new Dictionary<string, string> { [nameof(PlayerData.PhoneNumber)] = NoPhoneNumber },
                Permission = UserDataPermission.Public,
            },
            _ => SaveStats(onSave, onError),
            e => onError(e.ErrorMessage));

    private void SaveStats(Action onSave, Action<string> onError) =>
        profile.SaveStats(
            result =>
            {
                // The call can go through while the function itself failed: the values are then not saved.
                if (result.Error is { } failed)
                {
                    onError(failed.Message);
                    return;
                }

                log.Info($"New account saved as {profile.Name}.");
                onSave();
            },
            e => onError(e.ErrorMessage));
}
