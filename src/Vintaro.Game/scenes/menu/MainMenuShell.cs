using System.Globalization;
using Vintaro.Engine.Core;
using Vintaro.Engine.Input;
using Vintaro.Engine.UI;
using Vintaro.Game.Profile;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.Menu;

/// <summary>
/// The online main menu's shell: the local player's name and gold, kept current while the menu is shown, the
/// four buttons that open the setup dialogs, and the way back to the sign-in, which signs the player out and so
/// asks first. Escape closes an open dialog, or asks to sign out when none is open; Enter answers yes.
/// </summary>
public sealed class MainMenuShell : Component
{
    public const int SignInScene = 0;

    private bool _hadFocus;

    public PlayerProfile? Profile;

    public RtlText? NameText, GoldText;

    /// <summary>The player's picture, drawn again when the profile changes.</summary>
    public Vintaro.Game.UI.Kit.KitToken? Picture;

    public Button? TwoPlayerBtn, FourPlayerBtn, TeamBtn, PrivateBtn, BackBtn;

    public Dialog? TwoPlayerDialoge, FourPlayerDialoge, TeamDialoge, PrivateDialoge, SignOutDialoge, HowToPlayDialoge;

    public Button? SignOutYesBtn, SignOutNoBtn;

    public IEnumerable<Dialog?> Dialoges => [TwoPlayerDialoge, FourPlayerDialoge, TeamDialoge, PrivateDialoge, SignOutDialoge, HowToPlayDialoge];

    /// <summary>Signs out: the session ticket is ended on the backend too (the answer is not waited for), then the sign-in.</summary>
    public void Back()
    {
        if (Runtime.Services.TryGet<Platform.Backend.BackendClient>() is { IsSignedIn: true } backend)
        {
            backend.Logout(new Contracts.Backend.LogoutRequest(), null, e => Runtime.Log.Warning("Signing out of the backend failed: " + e.ErrorMessage));
        }

        Runtime.Scenes.LoadScene(SignInScene);
    }

    /// <summary>Asks before signing out; without the question set up it goes back at once.</summary>
    public void AskToSignOut()
    {
        if (SignOutDialoge is { } ask)
        {
            ask.Show();
        }
        else
        {
            Back();
        }
    }

    /// <summary>Shows the profile's name and gold as they are now.</summary>
    public void ShowProfile()
    {
        Picture?.Refresh();
        if (NameText is not null)
        {
            NameText.NameOr(Profile?.Name, "common.player", 22);
        }

        if (GoldText is not null)
        {
            GoldText.Data((Profile?.CurrentGold ?? 0).ToString(CultureInfo.InvariantCulture));
        }
    }

    protected override void OnEnable()
    {
        if (Profile is not null)
        {
            Profile.OnPlayerStatsUpdated += ShowProfile;
        }

        ShowProfile();
    }

    protected override void OnDisable()
    {
        if (Profile is not null)
        {
            Profile.OnPlayerStatsUpdated -= ShowProfile;
        }
    }

    protected override void Start()
    {
        Open(TwoPlayerBtn, TwoPlayerDialoge);
        Open(FourPlayerBtn, FourPlayerDialoge);
        Open(TeamBtn, TeamDialoge);
        Open(PrivateBtn, PrivateDialoge);
        BackBtn?.onClick.AddListener(AskToSignOut);
        SignOutYesBtn?.onClick.AddListener(Back);
        if (SignOutDialoge is { } ask)
        {
            SignOutNoBtn?.onClick.AddListener(ask.Hide);
        }
    }

    protected override void Update()
    {
        var focused = EventSystem.For(Runtime).Focused;

        // Escape in the room number field lets the field go; the next one is the menu's.
        if (!_hadFocus && focused is null && Runtime.Input.WasPressed(Key.Escape))
        {
            var open = Dialoges.FirstOrDefault(d => d is { IsOpen: true });
            if (open is not null)
            {
                open.Hide();
            }
            else
            {
                AskToSignOut();
            }
        }
        else if (SignOutDialoge is { IsOpen: true } && (Runtime.Input.WasPressed(Key.Enter) || Runtime.Input.WasPressed(Key.Space)))
        {
            Back();
        }

        _hadFocus = focused is not null;
    }

    private void Open(Button? button, Dialog? dialog)
    {
        if (button is not null && dialog is not null)
        {
            button.onClick.AddListener(dialog.Show);
        }
    }
}
