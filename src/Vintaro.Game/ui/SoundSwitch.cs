/*
 * Saves a stepped-to option as the sound preference, then redraws the label from the stored value,
 * not from the index passed in.
 */
using Tessel.Localization;
using Tessel.Save;
using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Game.UI;

/// <summary>The sound switch: options are translation keys, 0 sound off and 1 sound on; the label shows the stored state.</summary>
public sealed class SoundSwitch : SwitchTool
{
    public override void OnChange(int updatedIndex)
    {
        if (updatedIndex is 0 or 1)
        {
            SavedPrefs.Ensure(Runtime)?.UpdatePrefs(Prefs.Sound, updatedIndex);
        }

        // The base step has just put the raw translation key on the label; this replaces it with
        // the shown text.
        SetSelectedOption();
    }

    public override void SetSelectedOption()
    {
        if (selectedOption is null)
        {
            return;
        }

        var manager = LocalizationManager.Find(Runtime);
        selectedOption.BaseDirection = manager?.currentLanguage == Language.Arabic ? ParagraphDirection.Rtl : ParagraphDirection.Ltr;
        var stored = SavedPrefs.Ensure(Runtime)?.Store.GetInt(SavedPrefs.Sound, 1) ?? 1;
        // A stored value outside the options, or no manager, leaves the label's text unchanged.
        if (stored >= 0 && stored < options.Length && manager is not null)
        {
            selectedOption.text = manager.Shown(options[stored]);
        }
    }
}
