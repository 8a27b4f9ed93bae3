using System.Collections;
using Vintaro.Contracts.Backend;
using Vintaro.Engine.Core;
using Vintaro.Game.Profile;
using Vintaro.Platform.Backend;

namespace Vintaro.Game.Accounts;

/// <summary>
/// The steps every social sign-in shares, whichever screen runs it (sign-in screen, linking dialog, settings):
/// the own-profile query, and the name, avatar address and picture choice written to the backend. Each step
/// starts in the previous one's answer; the first failure ends the chain with its text.
/// </summary>
public sealed class SocialAccountSteps(Component screen, FacebookManager bridge, PlayerProfile profile)
{
    public const string AvatarFailed = "Couldn't Update Avatar Url : ";
    public const string PictureIdFailed = "Couldn't Update Local Picture ID : ";

    /// <summary>
    /// "me?fields=name,picture": always the social id and the player type; with <paramref name="takeNameAndPicture"/>
    /// the name and picture address too, and the picture is downloaded (a failed download only logs) before <paramref name="next"/>.
    /// </summary>
    public void ReadOwnProfile(bool takeNameAndPicture, Action next, Action<string> fail) => bridge.GetOwnProfile(outcome =>
    {
        if (screen.IsDestroyed)
        {
            return;
        }

        if (!outcome.Succeeded)
        {
            fail(outcome.Error!);
            return;
        }

        var me = outcome.Value;
        profile.FacebookID = GraphAnswers.Text(me, "id");
        profile.PlayerType = PlayerType.Facebook;
        if (!takeNameAndPicture)
        {
            next();
            return;
        }

        profile.Name = GraphAnswers.Text(me, "name");
        profile.PictureUrl = GraphAnswers.PictureUrl(me);
        screen.StartRoutine(PictureThen(next));
    });

    /// <summary>The social name with "_" for a new tail, then the avatar address, then (when asked) "LocalPictureID" −1.</summary>
    public void SaveNameAndPicture(BackendClient backend, bool pictureIdToo, bool downloadAgain, Action next, Action<string> fail) =>
        profile.SaveName(
            null,
            _ => SaveAvatar(backend, pictureIdToo, downloadAgain, next, fail),
            e => fail(e.ErrorMessage));

    private void SaveAvatar(BackendClient backend, bool pictureIdToo, bool downloadAgain, Action next, Action<string> fail) =>
        backend.UpdateAvatarUrl(
            new UpdateAvatarUrlRequest { AvatarUrl = profile.PictureUrl },
            _ =>
            {
                void Then()
                {
                    if (pictureIdToo)
                    {
                        SavePictureId(backend, next, fail);
                    }
                    else
                    {
                        next();
                    }
                }

                if (downloadAgain && !screen.IsDestroyed)
                {
                    screen.StartRoutine(ProfilePictureThen(Then));
                }
                else
                {
                    Then();
                }
            },
            e => fail(AvatarFailed + e.ErrorMessage));

    private void SavePictureId(BackendClient backend, Action next, Action<string> fail) => backend.ExecuteFunction(
        FunctionNames.ChangePlayerStatistics,
        new ChangePlayerStatisticsParameter { Stats = [new StatisticUpdate { StatisticName = nameof(Stats.LocalPictureID), Value = -1 }] },
        result =>
        {
            if (result.Error is { } failed)
            {
                fail(PictureIdFailed + failed.Message);
                return;
            }

            profile.LocalPictureID = -1;
            next();
        },
        e => fail(PictureIdFailed + e.ErrorMessage));

    private IEnumerator PictureThen(Action next)
    {
        if (profile.PictureUrl.Length > 0)
        {
            yield return bridge.GetPictureFromURL(profile.PictureUrl, picture => profile.Picture = picture);
        }

        next();
    }

    private IEnumerator ProfilePictureThen(Action next)
    {
        yield return profile.GetPictureFromURL(null);
        next();
    }
}
