using Tessel.Save;
using Vintaro.Engine.Core;
using Vintaro.Game.UI;

namespace Vintaro.Game.Match;

/// <summary>
/// The settings: four switches (sound, vibration, winner notification, game chat) read once from the preferences
/// when the screen is created (a missing key means on) and shown on their check buttons, the links, and the
/// social sign-in and sign-out. Other screens read the switches here, not in the preferences: the clicks and the
/// seats' sounds <see cref="Sound"/>, the match's shake <see cref="Vibration"/>, the chat <see cref="GameChat"/>.
/// </summary>
public sealed partial class SettingsMenu : Component
{
    private bool _sound = true;
    private bool _vibration = true;
    private bool _winnerNotification = true;
    private bool _gameChat = true;

    /// <summary>The preference writer (set-up); the runtime's when left empty.</summary>
    public SavedPrefs? Prefs;

    public CheckButton? CheckBtn_Sound;

    public CheckButton? CheckBtn_Vibration;

    public CheckButton? CheckBtn_WinnerNotification;

    public CheckButton? CheckBtn_GameChat;

    public bool Sound
    {
        get => _sound;
        set => _sound = Show(CheckBtn_Sound, value);
    }

    public bool Vibration
    {
        get => _vibration;
        set => _vibration = Show(CheckBtn_Vibration, value);
    }

    public bool WinnerNotification
    {
        get => _winnerNotification;
        set => _winnerNotification = Show(CheckBtn_WinnerNotification, value);
    }

    public bool GameChat
    {
        get => _gameChat;
        set => _gameChat = Show(CheckBtn_GameChat, value);
    }

    /// <summary>The settings of the scene shown now, for the code that plays the interface's sounds; none on the sign-in.</summary>
    public static SettingsMenu? Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var found = new List<SettingsMenu>();
        foreach (var root in runtime.Roots)
        {
            if (root.IsDestroyed)
            {
                continue;
            }

            found.Clear();
            root.GetComponentsInChildren(found, includeInactive: true);
            if (found.Find(s => !s.IsDestroyed) is { } settings)
            {
                return settings;
            }
        }

        return null;
    }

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
        Prefs ??= SavedPrefs.Ensure(Runtime);
        GetPrefs();
    }

    private static bool Show(CheckButton? button, bool on)
    {
        if (button is not null)
        {
            button.IsChecked = on;
        }

        return on;
    }

    private static bool IsOn(SavedPrefs prefs, Prefs key)
    {
        var name = SavedPrefs.KeyOf(key);
        return !prefs.Store.HasKey(name) || prefs.Store.GetInt(name, 1) == 1;
    }

    private void Store(Prefs key, bool on) => Prefs?.UpdatePrefs(key, on ? 1 : 0);
}
