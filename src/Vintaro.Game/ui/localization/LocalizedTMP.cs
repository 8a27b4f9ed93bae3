using Tessel.Save;
using Vintaro.Engine.UI;

namespace Tessel.Localization;

/// <summary>
/// Gives the plain label on its node the text of <see cref="key"/>, and turns its right-to-left switch on in
/// Arabic. Such a label does not join letters: its Arabic texts are stored in presentation forms.
/// </summary>
public class LocalizedTMP : PrefsListener
{
    public string key = "";

    public Text? Label => GetComponent<Text>();

    public override void Init()
    {
        base.Init();
        prefToListen = Prefs.Language;
    }

    public void setKey(string newKey)
    {
        key = newKey ?? "";
        OnPrefChange();
    }

    public override void OnPrefChange()
    {
        SetDirection();
        if (Label is { } label && LocalizationManager.Find(Runtime) is { } manager && key.Length > 0)
        {
            label.text = manager.Shown(key);
        }
    }

    /// <summary>The switch is on exactly when the stored language, read with 2 when absent, is Arabic.</summary>
    protected void SetDirection()
    {
        if (Label is { } label)
        {
            var stored = SavedPrefs.Ensure(Runtime)?.Store.GetInt(SavedPrefs.Language, (int)Language.Not_SET) ?? (int)Language.Not_SET;
            label.RightToLeft = stored == (int)Language.Arabic;
        }
    }
}
