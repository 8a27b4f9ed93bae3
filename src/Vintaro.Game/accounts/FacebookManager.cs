using System.Collections;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Routines;
using Vintaro.Engine.Web;
using Vintaro.Game.Profile;
using Vintaro.Platform.Social;

namespace Vintaro.Game.Accounts;

/// <summary>
/// The game's one bridge to the social network, kept across scenes: the first becomes <see cref="manager"/>, a
/// copy from a scene loaded again removes itself. Each operation reports its outcome to the caller's handler and
/// writes its log line. While the browser is in front of the game (a sign-in or a dialog), game time stands still.
/// </summary>
public sealed partial class FacebookManager : Component
{
    public const string ShareTitle = "Vintaro";
    public const string ShareDescription = "Come and Play this awsom Game !";
    public const string RequestMessage = "Come & Play this Awsome Game !";
    public const string RequestTitle = "Vintaro";
    public const string OwnProfileQuery = "me?fields=name,picture";
    public const string FriendsQuery = "/me/friends?fields=id,name,picture";
    public const string OwnPictureQuery = "/me/picture";

#pragma warning disable CA2211, IDE1006 // the bridge is reached by this name throughout the game
    public static FacebookManager? manager;
#pragma warning restore CA2211, IDE1006

    /// <summary>The sign-in screen's controller, set up with the scene; the bridge does not use it.</summary>
    public LoginMenu? loginMenu;

    /// <summary>What a share points to; the store page by default.</summary>
    public string ShareLink = "";

    /// <summary>The picture a share shows; the store page by default.</summary>
    public string ShareLinkPhotoURL = "";

    private int _browserCovers;

    /// <summary>The network's client from the host's services; null when the game runs without one.</summary>
    public SocialClient? Client => Runtime.Services.TryGet<SocialClient>();

    public bool IsInitialized => Client?.IsInitialized == true;

    public bool IsLoggedIn => Client?.IsLoggedIn == true;

    /// <summary>A login now, or one kept from an earlier run of the game.</summary>
    public bool HasLogin => Client?.HasLogin == true;

    /// <summary>The current access token's text, passed to the backend.</summary>
    public string AccessToken => Client?.AccessToken ?? "";

    /// <summary>The bridge live in <paramref name="runtime"/>, if any.</summary>
    public static FacebookManager? Find(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (manager is { IsDestroyed: false } live && live.Runtime == runtime)
        {
            return live;
        }

        foreach (var root in runtime.Roots)
        {
            if (root.IsPersistent && !root.IsDestroyed && root.GetComponent<FacebookManager>() is { IsDestroyed: false } kept)
            {
                return kept;
            }
        }

        return null;
    }

    public void InitFacebook(Action<bool>? OnFacebookInit)
    {
        if (Client is not { } client)
        {
            Runtime.Log.Error("Init Facebook Error !");
            OnFacebookInit?.Invoke(false);
            return;
        }

        if (client.IsInitialized)
        {
            OnFacebookInit?.Invoke(true);
            return;
        }

        client.Init(outcome =>
        {
            if (client.IsInitialized)
            {
                Runtime.Log.Info("Init Facebook Successful :)");
                if (client.IsLoggedIn)
                {
                    Runtime.Log.Info("Facebook is Already Logged in !");
                }
            }
            else
            {
                Runtime.Log.Error("Init Facebook Error !" + (outcome.Error is { } e ? " " + e : ""));
            }

            Answer(() => OnFacebookInit?.Invoke(client.IsInitialized));
        });
    }

    /// <summary>Signs in with "public_profile", "email", "user_friends" in the browser; a cancelled login gives false.</summary>
    public void FacebookLogin(Action<bool>? OnFacebookLogin)
    {
        if (Client is not { } client)
        {
            Runtime.Log.Error("Facebook login Error !The game runs without the social network.");
            OnFacebookLogin?.Invoke(false);
            return;
        }

        CoverGame();
        client.Login(outcome =>
        {
            UncoverGame();
            if (client.IsLoggedIn)
            {
                Runtime.Log.Info("Facebook login Successfully :)");
            }
            else
            {
                Runtime.Log.Error("Facebook login Error !" + outcome.Error);
            }

            Answer(() => OnFacebookLogin?.Invoke(client.IsLoggedIn));
        });
    }

    /// <summary>Stops waiting for the browser; the sign-in or dialog under way ends as cancelled.</summary>
    public void CancelBrowser() => Client?.CancelBrowser();

    /// <summary>Ends the login (here at once, at the network as soon as it answers) and calls <paramref name="OnLogout"/> at once.</summary>
    public void FacebookLogout(Action? OnLogout)
    {
        Client?.Logout(outcome =>
        {
            if (!outcome.Succeeded)
            {
                Runtime.Log.Warning("Facebook logout: " + outcome.Error);
            }
        });
        OnLogout?.Invoke();
    }

    public void FacebookShare(Action<bool>? OnShareLink)
    {
        var link = ShareLink.Length > 0 ? ShareLink : Client?.StorePage ?? "";
        var photo = ShareLinkPhotoURL.Length > 0 ? ShareLinkPhotoURL : Client?.StorePage ?? "";
        RunDialog(
            "dialog/share",
            new Dictionary<string, string> { ["href"] = link, ["title"] = ShareTitle, ["description"] = ShareDescription, ["picture"] = photo },
            "Facebook Share Error ! >>> ",
            answer => "Share Link Successful ! \nPost ID : " + answer.GetValueOrDefault("post_id"),
            OnShareLink);
    }

    public void FacebookGameRequest(Action<bool>? OnGameRequest) => RunDialog(
        "dialog/apprequests",
        new Dictionary<string, string> { ["message"] = RequestMessage, ["title"] = RequestTitle, ["data"] = "" },
        "Game Request Error ! >>> ",
        answer => "Game Request Successful ! \nRequeset ID : " + answer.GetValueOrDefault("request"),
        OnGameRequest);

    /// <summary>The friends who play this game, each as a profile whose <see cref="PlayerProfile.PlayFabID"/> holds the social id.</summary>
    public void FacebookGetFriendsPlayingThisGame(Action<List<PlayerProfile>>? OnGetFacebookFriends)
    {
        if (Client is not { } client)
        {
            Runtime.Log.Error("Get Facebook Friends Error ! The game runs without the social network.");
            OnGetFacebookFriends?.Invoke([]);
            return;
        }

        client.Graph(FriendsQuery, outcome =>
        {
            var friends = new List<PlayerProfile>();
            if (!outcome.Succeeded)
            {
                Runtime.Log.Error("Get Facebook Friends Error ! " + outcome.Error);
            }
            else
            {
                foreach (var friend in GraphAnswers.Friends(outcome.Value))
                {
                    Runtime.Log.Info(friend.PlayFabID);
                    friends.Add(friend);
                }
            }

            Answer(() => OnGetFacebookFriends?.Invoke(friends));
        });
    }

    /// <summary>The player's own picture, or nothing when the answer carries no picture.</summary>
    public void FacebookGetPicture(Action<Texture?>? OnGetProfilePicture)
    {
        if (Client is not { } client)
        {
            OnGetProfilePicture?.Invoke(null);
            return;
        }

        client.GraphBytes(OwnPictureQuery, outcome =>
        {
            Texture? picture = null;
            if (outcome.Value is { } bytes)
            {
                var decoded = PictureBytes.Decode(OwnPictureQuery, bytes, new ImageDownloadLimits());
                picture = decoded.Texture;
                if (!decoded.Succeeded)
                {
                    Runtime.Log.Error("Get Picture Error ! " + decoded.Error);
                }
            }
            else
            {
                Runtime.Log.Error("Get Picture Error ! " + outcome.Error);
            }

            Answer(() => OnGetProfilePicture?.Invoke(picture));
        });
    }

    /// <summary>The player's own profile query "me?fields=name,picture"; the flows read its answer.</summary>
    public void GetOwnProfile(Action<SocialOutcome<System.Text.Json.JsonElement>> onAnswer)
    {
        if (Client is not { } client)
        {
            onAnswer(SocialOutcome<System.Text.Json.JsonElement>.Failed("The game runs without the social network."));
            return;
        }

        client.Graph(OwnProfileQuery, outcome => Answer(() => onAnswer(outcome)));
    }

    /// <summary>
    /// Downloads the picture at <paramref name="url"/> and hands it to <paramref name="OnGetPicture"/>; a failed
    /// download is only logged, the handler is not called. Run it on one of the caller's screen objects.
    /// </summary>
    public IEnumerator GetPictureFromURL(string url, Action<Texture> OnGetPicture)
    {
        ArgumentNullException.ThrowIfNull(OnGetPicture);
        ImageDownloadResult? result = null;
        if (Runtime.Services.TryGet<IImageDownloader>() is { } downloader)
        {
            downloader.Download(url, r => result = r);
            yield return new WaitUntil(() => result is not null);
        }
        else
        {
            result = ImageDownloadResult.Failure(url, "no picture downloader is set up");
        }

        if (!result!.Succeeded)
        {
            Runtime.Log.Error("Get Picture Error !");
            yield break;
        }

        OnGetPicture(result.Texture!);
    }

    protected override void Awake()
    {
        if (Find(Runtime) is { } live && live != this)
        {
            Node.Destroy();
            return;
        }

        manager = this;
        Runtime.MakePersistent(Node);
    }

    protected override void OnDestroy()
    {
        if (_browserCovers > 0)
        {
            Runtime.Time.TimeScale = 1;
        }

        if (manager == this)
        {
            manager = null;
        }
    }

    private void RunDialog(
        string page, Dictionary<string, string> values, string errorText, Func<Dictionary<string, string>, string> success, Action<bool>? done)
    {
        if (Client is not { } client)
        {
            Runtime.Log.Error(errorText + "The game runs without the social network.");
            done?.Invoke(false);
            return;
        }

        CoverGame();
        client.Dialog(page, values, outcome =>
        {
            UncoverGame();
            if (outcome.Value is { } answer)
            {
                Runtime.Log.Info(success(answer));
            }
            else
            {
                Runtime.Log.Error(errorText + outcome.Error);
            }

            Answer(() => done?.Invoke(outcome.Succeeded));
        });
    }

    /// <summary>The browser is in front: everything time-driven stops until it is gone.</summary>
    private void CoverGame()
    {
        _browserCovers++;
        Runtime.Time.TimeScale = 0;
    }

    private void UncoverGame()
    {
        _browserCovers = Math.Max(0, _browserCovers - 1);
        if (_browserCovers == 0)
        {
            Runtime.Time.TimeScale = 1;
        }
    }

    /// <summary>A handler runs only while the bridge lives; a scene change may have ended the screen that asked.</summary>
    private void Answer(Action handler)
    {
        if (!IsDestroyed)
        {
            handler();
        }
    }
}
