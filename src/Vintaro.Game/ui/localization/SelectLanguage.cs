using Tessel.Save;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Tessel.Localization;

/// <summary>
/// The language chooser: one button per language in <see cref="Language"/> order, the chosen one with its
/// "Check Mark Img" shown. Choosing marks; <see cref="Confirm"/> stores the choice, and the change of the
/// preference re-lays every screen.
/// </summary>
public sealed class SelectLanguage : Component
{
    public const string CheckMarkName = "Check Mark Img";

    public Button[] LannguagesBtns = [];

    public int currentLanuage;

    public void SetLanguage(int LanguageIndex)
    {
        currentLanuage = LanguageIndex;
        Redraw();
    }

    public void Confirm() => Write(currentLanuage == (int)Language.English ? 1 : 0);

    public void SetArabicLanguage(bool arabic) => Write(arabic ? 0 : 1);

    protected override void Start()
    {
        currentLanuage = (int)(LocalizationManager.Find(Runtime)?.currentLanguage ?? Language.Arabic);
        Redraw();
    }

    protected override void OnEnable() => Redraw();

    private void Write(int language) => SavedPrefs.Ensure(Runtime)?.UpdatePrefs(SavedPrefs.Language, language);

    private void Redraw()
    {
        for (var i = 0; i < LannguagesBtns.Length; i++)
        {
            LannguagesBtns[i]?.Node.Find(CheckMarkName)?.SetActive(i == currentLanuage);
        }
    }
}
