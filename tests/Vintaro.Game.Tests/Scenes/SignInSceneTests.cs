/*
 * Runs the sign-in scene in a headless host and checks how it picks, stores and shows the
 * language, and how a failed Facebook login ends. Load prepares the preferences and then loads the
 * scene; a missing language entry is what makes it a first start, which stores Arabic and opens
 * the chooser. Tests read the labels to see what is shown and the preference store to see what was
 * saved, because marking a language and storing it are separate steps. The stored values are 0 for
 * Arabic and 1 for English.
 */
using Vintaro.Engine.Device;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.UI;
using Vintaro.Game.Scenes;
using Vintaro.Game.Scenes.SignIn;
using Vintaro.Game.Tests.Support;
using Xunit;

namespace Vintaro.Game.Tests.Scenes;

public class SignInSceneTests
{
    /// <summary>
    /// Returns the store along with the host so that a test can read what the scene wrote. The
    /// store has to be registered before the scene loads, since the scene decides from it which
    /// language to use and whether to ask.
    /// </summary>
    private static (HeadlessHost Host, MemoryPreferenceStore Prefs) Load(int? storedLanguage = null)
    {
        var host = new HeadlessHost();
        var prefs = new MemoryPreferenceStore();
        // The pattern matches any value, 0 included, so stored Arabic stays distinct from nothing
        // stored.
        if (storedLanguage is { } language)
        {
            prefs.SetInt(SignInShell.LanguageKey, language);
        }

        host.Runtime.Services.Add<IPreferenceStore>(prefs);
        GameScenes.Register(host.Runtime.Scenes);
        host.Runtime.LoadSceneNow(GameScenes.SignIn);
        host.Step();
        return (host, prefs);
    }

    private static string LabelOf(HeadlessHost host, string button) =>
        host.FindByName(button).Find("Text")!.GetComponent<RtlText>()!.text;

    /// <summary>
    /// Reads the mark's own flag, which does not depend on whether the chooser around it is
    /// visible.
    /// </summary>
    private static bool Marked(HeadlessHost host, string button) =>
        host.FindByName(button).Find("Check Mark Img")!.ActiveSelf;

    [Fact]
    public void A_first_start_stores_Arabic_shows_the_ways_in_in_Arabic_and_asks_for_the_language()
    {
        var (host, prefs) = Load();
        // The fallback of -1 keeps a missing entry from passing as Arabic, which is 0.
        Assert.Equal(0, prefs.GetInt(SignInShell.LanguageKey, -1));
        Assert.Equal(Words.Ar("signin.guest"), LabelOf(host, "GuestLoginBtn"));
        Assert.Equal(Words.Ar("signin.facebook"), LabelOf(host, "FacebookLoginBtn"));
        Assert.Equal(Words.Ar("signin.offline"), LabelOf(host, "OfflineBtn"));
        Assert.Equal("العربية", host.FindByName("Selected Option").GetComponent<RtlText>()!.text);
        Assert.True(host.FindByName("SelectLanguage").ActiveInHierarchy);
        Assert.True(Marked(host, "ArabicBtn") && !Marked(host, "EnglishBtn"));
    }

    [Fact]
    public void The_chooser_marks_a_choice_stores_it_only_on_confirm_and_then_closes()
    {
        var (host, prefs) = Load();
        // Gives the chooser time to finish opening before the first tap.
        host.Advance(0.5f);
        host.Tap("EnglishBtn");
        Assert.True(Marked(host, "EnglishBtn") && !Marked(host, "ArabicBtn"));
        // The tap has moved the mark only; until the choice is confirmed the store still holds the
        // 0 from the first start.
        Assert.Equal(0, prefs.GetInt(SignInShell.LanguageKey, -1));

        host.Tap("ConfirmBtn");
        Assert.Equal(1, prefs.GetInt(SignInShell.LanguageKey, -1));
        Assert.Equal(Words.En("signin.guest"), LabelOf(host, "GuestLoginBtn"));
        Assert.Equal("English", host.FindByName("Selected Option").GetComponent<RtlText>()!.text);
        // The window takes a moment to close, so the test waits for up to 2 s instead of checking
        // at once.
        Assert.True(host.RunUntil(() => !host.FindByName("SelectLanguage").ActiveInHierarchy, 2f));
    }

    [Fact]
    public void A_stored_language_opens_no_chooser()
    {
        var (host, _) = Load(storedLanguage: 0);
        Assert.False(host.FindByName("SelectLanguage").ActiveInHierarchy);
    }

    [Fact]
    public void The_language_switch_stores_the_choice_and_relabels_the_screen()
    {
        var (host, prefs) = Load(storedLanguage: 0);
        // Unlike the chooser, the switch needs no confirmation: one tap goes from 0 to 1, stores
        // it and changes the labels, and the tap on previous goes back to 0.
        host.Tap("NextBtn");
        Assert.Equal(1, prefs.GetInt(SignInShell.LanguageKey, -1));
        Assert.Equal(Words.En("signin.guest"), LabelOf(host, "GuestLoginBtn"));
        Assert.Equal("English", host.FindByName("Selected Option").GetComponent<RtlText>()!.text);

        host.Tap("PreviousBtn");
        Assert.Equal(0, prefs.GetInt(SignInShell.LanguageKey, -1));
        Assert.Equal(Words.Ar("common.title"), host.FindByName("Title").GetComponent<RtlText>()!.text);
    }

    [Fact]
    public void A_stored_English_choice_is_kept_at_the_next_start()
    {
        var (host, _) = Load(storedLanguage: 1);
        Assert.Equal(Words.En("signin.offline"), LabelOf(host, "OfflineBtn"));
    }

    [Fact]
    public void The_switch_reads_previous_on_the_left_and_next_on_the_right()
    {
        // With nothing stored the screen comes up in Arabic, so this also shows that the switch is
        // not mirrored for a language read from the right.
        var (host, _) = Load();
        var previous = HeadlessHost.CentreOf(host.FindByName("PreviousBtn"));
        var name = HeadlessHost.CentreOf(host.FindByName("Selected Option"));
        var next = HeadlessHost.CentreOf(host.FindByName("NextBtn"));
        Assert.True(previous.X < name.X && name.X < next.X, $"{previous} {name} {next}");
    }

    [Fact]
    public async Task The_Facebook_way_says_it_cannot_initialize_when_the_social_network_does_not_answer()
    {
        var (host, _) = Load(storedLanguage: 1);
        // Both clients point at a local port where no answer is expected, and both receive the
        // main thread of the host. They are disposed in reverse order when the test ends, the
        // social client first.
        using var backend = new Vintaro.Platform.Backend.BackendClient(
            new Vintaro.Platform.Backend.BackendClientOptions { BaseAddress = new Uri("http://127.0.0.1:9/") }, host.Runtime.MainThread);
        host.Runtime.Services.Add(backend);
        await using var social = new Vintaro.Platform.Social.SocialClient(
            new Vintaro.Platform.Social.SocialClientOptions { Issuer = new Uri("http://127.0.0.1:9/") }, host.Runtime.MainThread);
        host.Runtime.Services.Add(social);

        host.Tap("FacebookLoginBtn");
        Assert.True(host.FindByName("LoadingMenu").ActiveInHierarchy);
        var message = host.FindByName("ErrorMessage").GetComponent<RtlText>()!;
        // The failure comes from real network work, so the limit is wall-clock time and not
        // simulated time. Each round steps the host, which runs whatever was handed to its main
        // thread, then yields for 10 ms. After 20 s the loop gives up and the text check fails.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (message.text.Length == 0 && DateTime.UtcNow < deadline)
        {
            host.Step();
            await Task.Delay(10, TestContext.Current.CancellationToken);
        }

        Assert.Equal(Vintaro.Game.Accounts.LoginMenu.CantInitialize, message.text);
        // The login panel must be back under the error, with the loading screen gone, so that the
        // player can choose another way in.
        Assert.True(host.FindByName("ErrorDialoge").ActiveInHierarchy);
        Assert.False(host.FindByName("LoadingMenu").ActiveInHierarchy);
        Assert.True(host.FindByName("LoginPanel").ActiveInHierarchy);
    }
}
