/*
 * Redraws a screen through UpdateUI when it is enabled, when it starts and after each preference
 * write, so an UpdateUI must bear being run repeatedly.
 */
using Tessel.Save;
using Vintaro.Engine.Core;

namespace Tessel.Localization;

/// <summary>Base of the screens that redraw themselves on any preference write.</summary>
public abstract class LocalizedMenu : Component
{
    /// <summary>
    /// Holds the very instance subscribed to, so OnDestroy detaches from that one.
    /// </summary>
    private SavedPrefs? _subscribed;

    public abstract void UpdateUI();

    protected override void Start()
    {
        if (SavedPrefs.Ensure(Runtime) is { } prefs)
        {
            prefs.OnChangePrefernces += OnPrefsChanged;
            _subscribed = prefs;
        }

        UpdateUI();
    }

    protected override void OnEnable() => UpdateUI();

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnChangePrefernces -= OnPrefsChanged;
            _subscribed = null;
        }
    }

    private void OnPrefsChanged(string key) => UpdateUI();
}
