using Tessel.Localization;
using Tessel.Save;

namespace Vintaro.Game.UI;

/// <summary>Sits beside a <see cref="SoundSwitch"/> and shows its label again in the new language.</summary>
public sealed class SoundSwitchPrefListener : PrefsListener
{
    public SoundSwitch? soundSwitch;

    public override void Init()
    {
        soundSwitch = GetComponent<SoundSwitch>();
        base.Init();
        prefToListen = Prefs.Language;
    }

    public override void OnPrefChange()
    {
        if (soundSwitch is not null)
        {
            soundSwitch.SetSelectedOption();
        }
        else
        {
            soundSwitch = GetComponent<SoundSwitch>();
        }
    }
}
