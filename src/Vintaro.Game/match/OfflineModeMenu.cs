using Vintaro.Engine.Animation;
using Vintaro.Engine.Core;
using Vintaro.Game.Profile;

namespace Vintaro.Game.Match;

/// <summary>The offline setup screen: its configuration goes to the bundle and the match scene loads.</summary>
public sealed class OfflineModeMenu : Component
{
    public const int MatchScene = 2;
    public const int SignInScene = 0;

    public GameStatics? GameStatics;

    public Animator? DialogeWindowAnimator;

    public void StartGame()
    {
        var bundle = GameStaticsBundle.Find(Runtime);
        if (bundle is null || GameStatics is null)
        {
            Runtime.Log.Error("The offline menu has no bundle or configuration to start a match with.");
            return;
        }

        bundle.GameStatics = GameStatics;
        Runtime.Scenes.LoadScene(MatchScene);
    }

    /// <summary>A signed-in player closes the dialog; an offline one goes back to the sign-in.</summary>
    public void CloseMenu()
    {
        var profile = GameStaticsBundle.Find(Runtime)?.PlayerProfile;
        if (profile is not null && profile.PlayerType != PlayerType.Offline)
        {
            DialogeWindowAnimator?.Play("ScaleIn");
            return;
        }

        Runtime.Scenes.LoadScene(SignInScene);
    }

    protected override void Awake() => GameStatics ??= GetComponent<GameStatics>();
}
