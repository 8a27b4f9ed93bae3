using System.Globalization;
using Tessel.Localization;
using Tessel.Save;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI;

/// <summary>Gives the text field on its node the table's text of <see cref="key"/> as its placeholder, in the current language.</summary>
public sealed class LocalizedPlaceholder : PrefsListener
{
    public string key = "";

    public string[] Variables = [];

    public override void Init()
    {
        base.Init();
        prefToListen = Prefs.Language;
    }

    public override void OnPrefChange()
    {
        if (GetComponent<TextInput>() is not { } field || LocalizationManager.Find(Runtime) is not { } manager || key.Length == 0)
        {
            return;
        }

        var text = manager.Shown(key);
        field.Placeholder = Variables.Length == 0 ? text : string.Format(CultureInfo.InvariantCulture, text, Variables);
    }
}
