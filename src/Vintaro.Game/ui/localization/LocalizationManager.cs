using Tessel.Save;
using Vintaro.Engine.Core;

namespace Tessel.Localization;

/// <summary>
/// The one translation service, kept across scenes: the texts of the table in the language stored under
/// "Language" (0 Arabic, the language of a first start; 1 English). A copy that comes with a later scene
/// removes itself.
/// </summary>
public sealed class LocalizationManager : Component
{
    private readonly HashSet<(string Key, int Language)> _warned = [];

    /// <summary>The live manager.</summary>
    public static LocalizationManager? current { get; private set; }

    /// <summary>The table (set-up).</summary>
    public Translation? translation;

    /// <summary>The preference writer (set-up); the runtime's when left empty.</summary>
    public SavedPrefs? Prefs;

    /// <summary>The language now in force; a first query with nothing stored stores Arabic.</summary>
    public Language currentLanguage
    {
        get
        {
            var prefs = Writer;
            if (prefs is null)
            {
                return Language.Arabic;
            }

            if (prefs.Store.HasKey(SavedPrefs.Language))
            {
                return (Language)prefs.Store.GetInt(SavedPrefs.Language, 0);
            }

            prefs.UpdatePrefs(Tessel.Save.Prefs.Language, 0);
            return Language.Arabic;
        }
    }

    /// <summary>The text of <paramref name="key"/> in the current language, or the empty string.</summary>
    public string this[string key] => getLocalizedText(key);

    private SavedPrefs? Writer => Prefs ??= SavedPrefs.Ensure(Runtime);

    /// <summary>The manager alive in this runtime, if any.</summary>
    public static LocalizationManager? Find(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (current is { IsDestroyed: false } live && live.Runtime == runtime)
        {
            return live;
        }

        // A manager made by this scene's builder is found before it wakes and becomes persistent.
        foreach (var root in runtime.Roots)
        {
            if (!root.IsDestroyed && root.GetComponent<LocalizationManager>() is { IsDestroyed: false } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The runtime's manager, made with the host's table (or the game's table file) when there is none yet.
    /// Scene builders call it first, so every label finds its texts.
    /// </summary>
    public static LocalizationManager Ensure(GameRuntime runtime)
    {
        if (Find(runtime) is { } found)
        {
            return found;
        }

        var table = runtime.Services.TryGet<Translation>();
        if (table is null)
        {
            table = Translation.Load(Translation.DefaultPath);
            runtime.Services.Add(table);
        }

        return runtime.CreateNode(nameof(LocalizationManager)).AddComponent<LocalizationManager>(m => m.translation = table);
    }

    /// <summary>The text of <paramref name="key"/> in the current language: the first row's, or the empty string.</summary>
    public string getLocalizedText(string key)
    {
        var row = translation?.Find(key);
        if (row is null)
        {
            return "";
        }

        return row.In((int)currentLanguage);
    }

    /// <summary>
    /// What a label shows for <paramref name="key"/>: its text, or the key itself (never an empty label) with one
    /// warning per key and language.
    /// </summary>
    public string Shown(string key)
    {
        var text = getLocalizedText(key);
        if (text.Length > 0)
        {
            return text;
        }

        var language = (int)currentLanguage;
        if (_warned.Add((key, language)))
        {
            Runtime.Log.Warning($"No {(language == 0 ? "Arabic" : "English")} text for the key '{key}'; the key is shown.");
        }

        return key;
    }

    protected override void Awake()
    {
        if (Find(Runtime) is { } other && other != this && other.Node.IsPersistent)
        {
            Node.Destroy();
            return;
        }

        current = this;
        Runtime.MakePersistent(Node);
        if (translation is { RepeatedKeys.Count: > 0 } table)
        {
            Runtime.Log.Warning($"The translation table repeats keys (the first row of each is used): {string.Join(", ", table.RepeatedKeys)}.");
        }
    }

    protected override void Start()
    {
        // Every listener already subscribed refreshes once now.
        Writer?.UpdatePrefs(SavedPrefs.Language, (int)currentLanguage);
    }

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }
}
