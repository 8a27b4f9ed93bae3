using Tessel.Save;
using Vintaro.Engine.Core;

namespace Tessel.Localization;

/// <summary>
/// Base of the components that follow one stored preference: they refresh when shown, when they start, and
/// whenever that preference is written.
/// </summary>
public abstract class PrefsListener : Component
{
    private SavedPrefs? _subscribed;

    /// <summary>The preference followed (set-up).</summary>
    public Prefs prefToListen;

    /// <summary>Subscribes to the preference writes, then refreshes.</summary>
    public virtual void Init()
    {
        if (_subscribed is null && SavedPrefs.Ensure(Runtime) is { } prefs)
        {
            prefs.OnChangePrefernces += OnPrefsChanged;
            _subscribed = prefs;
        }

        OnPrefChange();
    }

    public abstract void OnPrefChange();

    protected override void Start() => Init();

    protected override void OnEnable() => OnPrefChange();

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.OnChangePrefernces -= OnPrefsChanged;
            _subscribed = null;
        }
    }

    private void OnPrefsChanged(string key)
    {
        if (key == SavedPrefs.KeyOf(prefToListen))
        {
            OnPrefChange();
        }
    }
}
