using Tessel.Save;
using Vintaro.Engine.Core;

namespace Vintaro.Game.Match;

/// <summary>
/// The switches of the settings screen, read once from the preferences when the screen is created (a missing key
/// means on). The match reads <see cref="Sound"/> and <see cref="Vibration"/>, the chat <see cref="GameChat"/>.
/// </summary>
public sealed class SettingsMenu : Component
{
    public bool Sound { get; set; } = true;

    public bool Vibration { get; set; } = true;

    public bool WinnerNotification { get; set; } = true;

    public bool GameChat { get; set; } = true;

    /// <summary>The preference writer (set-up); the runtime's when left empty.</summary>
    public SavedPrefs? Prefs;

    public void GetPrefs()
    {
        if (Prefs is not { } prefs)
        {
            return;
        }

        Sound = IsOn(prefs, Tessel.Save.Prefs.Sound);
        Vibration = IsOn(prefs, Tessel.Save.Prefs.Vibration);
        WinnerNotification = IsOn(prefs, Tessel.Save.Prefs.WinnerNotification);
        GameChat = IsOn(prefs, Tessel.Save.Prefs.GameChat);
    }

    public void ToggleSound()
    {
        Sound = !Sound;
        Store(Tessel.Save.Prefs.Sound, Sound);
    }

    public void ToggleVibration()
    {
        Vibration = !Vibration;
        Store(Tessel.Save.Prefs.Vibration, Vibration);
    }

    public void ToggleWinnerNotification()
    {
        WinnerNotification = !WinnerNotification;
        Store(Tessel.Save.Prefs.WinnerNotification, WinnerNotification);
    }

    public void ToggleGameChat()
    {
        GameChat = !GameChat;
        Store(Tessel.Save.Prefs.GameChat, GameChat);
    }

    protected override void Awake()
    {
        Prefs ??= Runtime.Services.TryGet<SavedPrefs>();
        GetPrefs();
    }

    private static bool IsOn(SavedPrefs prefs, Prefs key)
    {
        var name = SavedPrefs.KeyOf(key);
        return !prefs.Store.HasKey(name) || prefs.Store.GetInt(name, 1) == 1;
    }

    private void Store(Prefs key, bool on) => Prefs?.UpdatePrefs(key, on ? 1 : 0);
}
