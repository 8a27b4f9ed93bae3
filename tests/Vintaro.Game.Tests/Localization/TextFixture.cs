/*
 * Gives the localization and widget tests a host whose texts do not depend on the game's real
 * table. The constructor fills the services first, then adds the warning sink, and only then
 * creates the manager and the canvas, so the manager finds its store and table and its early
 * warnings are caught. The helpers each add a child to the canvas and step one frame, so what they
 * return has already started.
 */
using Tessel.Localization;
using Tessel.Save;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.UI;

namespace Vintaro.Game.Tests.Localization;

/// <summary>A headless host with a small translation table of its own, a live manager and an empty canvas.</summary>
internal sealed class TextFixture
{
    /// <summary>
    /// "hello" appears twice to show which row wins, and "no_english" leaves its last cell empty to
    /// act as a missing text.
    /// </summary>
    public const string Rows =
        "key\tar\ten\n" +
        "hello\tمرحبا\tHello\n" +
        "hello\tأهلا\tHi\n" +
        "no_english\tعربي فقط\t\n" +
        "greet\tأهلا {0}\tHello {0}\n" +
        "pair\t{0} و {1}\t{0} and {1}\n" +
        "sound.off\tالصوت مغلق\tSound off\n" +
        "sound.on\tالصوت مفتوح\tSound on\n" +
        "tab.a\tأ\tA\n" +
        "tab.b\tب\tB\n" +
        "tab.c\tج\tC\n";

    /// <summary>
    /// A null language leaves the key absent, as on a first start; 0 stores Arabic and 1 English.
    /// </summary>
    public TextFixture(int? language = null)
    {
        Host = new HeadlessHost();
        Store = new MemoryPreferenceStore();
        if (language is { } stored)
        {
            Store.SetInt(SavedPrefs.Language, stored);
        }

        Host.Runtime.Services.Add<IPreferenceStore>(Store);
        Host.Runtime.Services.Add(Translation.Parse(new StringReader(Rows), "test"));
        Host.Runtime.Log.AddSink((level, line) =>
        {
            if (level >= LogLevel.Warning)
            {
                Warnings.Add(line);
            }
        });
        Manager = LocalizationManager.Ensure(Host.Runtime);
        Canvas = Vintaro.Engine.UI.Canvas.Create(Host.Runtime).Node;
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MemoryPreferenceStore Store { get; }

    public LocalizationManager Manager { get; }

    public Node Canvas { get; }

    public List<string> Warnings { get; } = [];

    public SavedPrefs Prefs => SavedPrefs.Ensure(Host.Runtime)!;

    /// <summary>
    /// The -1 tells "nothing stored" apart from Arabic, which is 0.
    /// </summary>
    public int StoredLanguage => Store.GetInt(SavedPrefs.Language, -1);

    /// <summary>
    /// The optional setup is handed to AddComponent rather than run afterwards, for components that
    /// need their fields when they start.
    /// </summary>
    public T Add<T>(string name, Action<T>? setup = null)
        where T : Vintaro.Engine.Core.Component, new()
    {
        var node = Canvas.CreateChild(name);
        RectTransform.Of(node).SizeDelta = new System.Numerics.Vector2(300, 60);
        var component = setup is null ? node.AddComponent<T>() : node.AddComponent(setup);
        Host.Step();
        return component;
    }

    public (RtlText Label, LocalizedRTL Localized) Rtl(string key)
    {
        var node = Canvas.CreateChild(key);
        // The starting text is in no table, so a label the localization failed to write would
        // still show it.
        var label = node.AddComponent<RtlText>(t => t.text = "set-up");
        var localized = node.AddComponent<LocalizedRTL>(l => l.key = key);
        Host.Step();
        return (label, localized);
    }

    public (Text Label, T Localized) Plain<T>(string key, Action<T>? setup = null)
        where T : LocalizedTMP, new()
    {
        var node = Canvas.CreateChild(key);
        var label = node.AddComponent<Text>(t => t.text = "set-up");
        var localized = node.AddComponent<T>(l =>
        {
            // The key is set before the caller's setup, which may therefore replace it.
            l.key = key;
            setup?.Invoke(l);
        });
        Host.Step();
        return (label, localized);
    }
}
