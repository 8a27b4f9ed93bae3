using System.Globalization;
using Tessel.Save;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;

namespace Tessel.Localization;

/// <summary>
/// Gives the shaping label on its node the text of <see cref="key"/> in the current language, and again on every
/// change of "Language"; the paragraph runs right to left in Arabic. With <see cref="Variables"/> the text's
/// "{0}", "{1}", … are filled in. An empty key leaves the label to its owner (a name or a number).
/// </summary>
public sealed class LocalizedRTL : PrefsListener
{
    public string key = "";

    /// <summary>Values put in the text's numbered places, as they are (names and numbers).</summary>
    public string[] Variables = [];

    public RtlText? Label => GetComponent<RtlText>();

    public override void Init()
    {
        base.Init();
        prefToListen = Prefs.Language;
    }

    /// <summary>Changes the key and shows its text at once.</summary>
    public void setKey(string newKey)
    {
        key = newKey ?? "";
        Variables = [];
        OnPrefChange();
    }

    /// <summary>Changes the key and the values of its numbered places, and shows the text at once.</summary>
    public void setKey(string newKey, params string[] variables)
    {
        key = newKey ?? "";
        Variables = variables ?? [];
        OnPrefChange();
    }

    public override void OnPrefChange()
    {
        if (Label is not { } label || LocalizationManager.Find(Runtime) is not { } manager || key.Length == 0)
        {
            return;
        }

        label.BaseDirection = manager.currentLanguage == Language.Arabic ? ParagraphDirection.Rtl : ParagraphDirection.Ltr;
        var text = manager.Shown(key);
        if (Variables.Length > 0)
        {
            try
            {
                text = string.Format(CultureInfo.InvariantCulture, text, Variables);
            }
            catch (FormatException e)
            {
                Runtime.Log.Error($"The text of '{key}' does not take {Variables.Length} value(s): {e.Message}");
                return;
            }
        }

        label.text = text;
    }
}
