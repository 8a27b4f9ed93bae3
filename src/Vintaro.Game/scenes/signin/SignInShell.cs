using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;

namespace Vintaro.Game.Scenes.SignIn;

/// <summary>
/// The sign-in screen's shell: its three ways in, the language switch and the sample-text dialog. The
/// language is the stored "Language" preference (0 Arabic, 1 English); Arabic on a first start.
/// </summary>
public sealed class SignInShell : Component
{
    public const string LanguageKey = "Language";
    public const int OfflineMenuBuildIndex = 3;

    private readonly List<(RtlText Label, ShellText Text)> _labels = [];

    public Button? GuestLoginBtn { get; set; }

    public Button? FacebookLoginBtn { get; set; }

    public Button? OfflineBtn { get; set; }

    public Button? SamplesBtn { get; set; }

    public Button? PreviousLanguageBtn { get; set; }

    public Button? NextLanguageBtn { get; set; }

    public RtlText? LanguageName { get; set; }

    public RtlText? Status { get; set; }

    public Dialog? SamplesDialoge { get; set; }

    public Button? CloseSamplesBtn { get; set; }

    public IReadOnlyList<RtlText> SampleLabels { get; set; } = [];

    /// <summary>0 Arabic, 1 English, as stored.</summary>
    public int Language { get; private set; }

    public void AddLabel(RtlText label, ShellText text) => _labels.Add((label, text));

    protected override void Start()
    {
        Language = ReadLanguage();
        GuestLoginBtn?.onClick.AddListener(ShowNotYet);
        FacebookLoginBtn?.onClick.AddListener(ShowNotYet);
        OfflineBtn?.onClick.AddListener(PlayOffline);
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
        var prefs = Runtime.Services.TryGet<IPreferenceStore>();
        if (prefs is null)
        {
            return 0;
        }

        if (!prefs.HasKey(LanguageKey))
        {
            prefs.SetInt(LanguageKey, 0);
        }

        return prefs.GetInt(LanguageKey, 0) == 1 ? 1 : 0;
    }

    private void Apply()
    {
        var direction = Language == 0 ? ParagraphDirection.Rtl : ParagraphDirection.Ltr;
        foreach (var (label, text) in _labels)
        {
            label.text = text.For(Language);
            label.BaseDirection = direction;
        }

        if (LanguageName is not null)
        {
            LanguageName.text = ShellTexts.LanguageNames[Language];
        }

        if (Status is not null && Status.text.Length > 0)
        {
            Status.text = ShellTexts.NotYet.For(Language);
            Status.BaseDirection = direction;
        }
    }

    private void ShowNotYet()
    {
        if (Status is null)
        {
            return;
        }

        Status.text = ShellTexts.NotYet.For(Language);
        Status.BaseDirection = Language == 0 ? ParagraphDirection.Rtl : ParagraphDirection.Ltr;
        Runtime.Log.Info("Sign-in asked for; the online services are not in this build.");
    }

    private void PlayOffline()
    {
        if (Runtime.Scenes.Has(OfflineMenuBuildIndex))
        {
            Runtime.Scenes.LoadScene(OfflineMenuBuildIndex);
            return;
        }

        ShowNotYet();
    }
}
