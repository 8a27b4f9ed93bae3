/*
 * Plays the click through one persistent node that is made on the first audible click and found
 * again by later ones. Click checks the audio device and the stored setting before it looks for
 * that node, so a silent game creates none.
 */
using Tessel.Save;
using Vintaro.Engine.Audio;
using Vintaro.Engine.Core;

namespace Vintaro.Game.UI.Kit;

/// <summary>The interface's own sounds (a button's click), kept across scenes and silent while "Sound" is off.</summary>
public sealed class UiSounds : Component
{
    private AudioSource? _source;
    private AudioClip? _click;

    /// <summary>Plays the click, unless the player turned the sound off.</summary>
    public static void Click(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.TryGet<IAudioDevice>() is null)
        {
            return;
        }

        var prefs = SavedPrefs.Ensure(runtime);
        // Only a stored 0 silences the click; with no stored value, or no preferences at all, it
        // plays.
        if (prefs is not null && prefs.Store.GetInt(SavedPrefs.Sound, 1) == 0)
        {
            return;
        }

        Find(runtime)?.Play();
    }

    private static UiSounds? Find(GameRuntime runtime)
    {
        foreach (var root in runtime.Roots)
        {
            // Only a persistent root counts, which is why a new node is made persistent below: the
            // next click must find it.
            if (root.IsPersistent && !root.IsDestroyed && root.GetComponent<UiSounds>() is { IsDestroyed: false } found)
            {
                return found;
            }
        }

        var node = runtime.CreateNode(nameof(UiSounds));
        runtime.MakePersistent(node);
        return node.AddComponent<UiSounds>();
    }

    protected override void Awake()
    {
        _source = Node.AddComponent<AudioSource>();
        _click = ToneClips.Click();
    }

    private void Play() => _source?.PlayOneShot(_click, 0.6f);
}
