using Tessel.Save;

namespace Vintaro.Game.UI;

/// <summary>The language switch: options are the languages' names as shown, index = the stored "Language" value.</summary>
public sealed class LanguageSwitch : SwitchTool
{
    public override void OnChange(int updatedIndex)
    {
        if (updatedIndex is 0 or 1)
        {
            SavedPrefs.Ensure(Runtime)?.UpdatePrefs(SavedPrefs.Language, updatedIndex);
        }
    }

    public override void SetSelectedOption()
    {
        var stored = SavedPrefs.Ensure(Runtime)?.Store.GetInt(SavedPrefs.Language, 0) ?? 0;
        if (selectedOption is not null && stored >= 0 && stored < options.Length)
        {
            selectedOption.text = options[stored];
        }
    }
}
