using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.UI;
using Vintaro.Game.UI;

namespace Vintaro.Game.Scenes.SignIn;

/// <summary>
/// The sign-in screen's shell: its labels, the language switch and the sample-text dialog; the ways in belong
/// to its <c>LoginMenu</c>. The
/// language is the stored "Language" preference (0 Arabic, 1 English); Arabic on a first start.
/// </summary>
public sealed class SignInShell : Component
{
    public const string LanguageKey = ScreenLanguage.Key;

    private readonly List<(RtlText Label, BilingualText Text)> _labels = [];

    public Button? GuestLoginBtn { get; set; }

    public Button? FacebookLoginBtn { get; set; }

    public Button? OfflineBtn { get; set; }

    public Button? SamplesBtn { get; set; }

    public Button? PreviousLanguageBtn { get; set; }

    public Button? NextLanguageBtn { get; set; }

    public RtlText? LanguageName { get; set; }

    public Dialog? SamplesDialoge { get; set; }

    public Button? CloseSamplesBtn { get; set; }

    public IReadOnlyList<RtlText> SampleLabels { get; set; } = [];

    /// <summary>0 Arabic, 1 English, as stored.</summary>
    public int Language { get; private set; }

    public void AddLabel(RtlText label, BilingualText text) => _labels.Add((label, text));

    protected override void Start()
    {
        Language = ReadLanguage();
        SamplesBtn?.onClick.AddListener(() => SamplesDialoge?.Show());
        CloseSamplesBtn?.onClick.AddListener(() => SamplesDialoge?.Hide());
        PreviousLanguageBtn?.onClick.AddListener(() => SetLanguage(1 - Language));
        NextLanguageBtn?.onClick.AddListener(() => SetLanguage(1 - Language));
        Apply();
    }

    /// <summary>Stores the language and redraws every label in it.</summary>
    public void SetLanguage(int language)
    {
        Language = language == 0 ? 0 : 1;
        var prefs = Runtime.Services.TryGet<IPreferenceStore>();
        prefs?.SetInt(LanguageKey, Language);
        prefs?.Save();
        Apply();
    }

    private int ReadLanguage()
    {
        // A first start stores Arabic, so every later reader finds the choice made.
        var prefs = Runtime.Services.TryGet<IPreferenceStore>();
        if (prefs is not null && !prefs.HasKey(LanguageKey))
        {
            prefs.SetInt(LanguageKey, ScreenLanguage.Arabic);
        }

        return ScreenLanguage.Read(Runtime);
    }

    private void Apply()
    {
        var direction = ScreenLanguage.DirectionOf(Language);
        foreach (var (label, text) in _labels)
        {
            label.text = text.For(Language);
            label.BaseDirection = direction;
        }

        if (LanguageName is not null)
        {
            LanguageName.text = ShellTexts.LanguageNames[Language];
        }
    }
}
