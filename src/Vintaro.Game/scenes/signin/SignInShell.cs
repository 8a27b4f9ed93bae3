using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.SignIn;

/// <summary>
/// The sign-in screen's shell: the language switch and the chooser of a first start; the ways in belong to its
/// <c>LoginMenu</c>. The language is the stored "Language" preference (0 Arabic, 1 English); every label follows
/// it by its key.
/// </summary>
public sealed class SignInShell : Component
{
    public const string LanguageKey = "Language";

    public Button? GuestLoginBtn { get; set; }

    public Button? FacebookLoginBtn { get; set; }

    public Button? OfflineBtn { get; set; }

    public LanguageSwitch? LanguageSwitch { get; set; }

    /// <summary>The chooser, opened when the screen starts on a first start (nothing stored under "Language").</summary>
    public Dialog? LanguageChooser { get; set; }

    public bool FirstStart { get; set; }

    protected override void Start()
    {
        if (FirstStart)
        {
            LanguageChooser?.Show();
        }
    }

    /// <summary>The chooser's Confirm: it has stored the choice; the switch shows it too, and the chooser closes.</summary>
    public void ChooserConfirmed()
    {
        if (LanguageSwitch is { } languageSwitch)
        {
            languageSwitch.currentOption = Runtime.Services.TryGet<Vintaro.Engine.Device.IPreferenceStore>()?.GetInt(LanguageKey, 0) ?? 0;
            languageSwitch.SetSelectedOption();
        }

        LanguageChooser?.Hide();
    }
}
