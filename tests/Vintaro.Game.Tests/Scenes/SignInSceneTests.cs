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
    private static (HeadlessHost Host, MemoryPreferenceStore Prefs) Load(int? storedLanguage = null)
    {
        var host = new HeadlessHost();
        var prefs = new MemoryPreferenceStore();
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

    private static bool Marked(HeadlessHost host, string button) =>
        host.FindByName(button).Find("Check Mark Img")!.ActiveSelf;

    [Fact]
    public void A_first_start_stores_Arabic_shows_the_ways_in_in_Arabic_and_asks_for_the_language()
    {
        var (host, prefs) = Load();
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
        host.Advance(0.5f);
        host.Tap("EnglishBtn");
        Assert.True(Marked(host, "EnglishBtn") && !Marked(host, "ArabicBtn"));
        Assert.Equal(0, prefs.GetInt(SignInShell.LanguageKey, -1));

        host.Tap("ConfirmBtn");
        Assert.Equal(1, prefs.GetInt(SignInShell.LanguageKey, -1));
        Assert.Equal(Words.En("signin.guest"), LabelOf(host, "GuestLoginBtn"));
        Assert.Equal("English", host.FindByName("Selected Option").GetComponent<RtlText>()!.text);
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
        var (host, _) = Load();
        var previous = HeadlessHost.CentreOf(host.FindByName("PreviousBtn"));
        var name = HeadlessHost.CentreOf(host.FindByName("Selected Option"));
        var next = HeadlessHost.CentreOf(host.FindByName("NextBtn"));
        Assert.True(previous.X < name.X && name.X < next.X, $"{previous} {name} {next}");
    }

    [Fact]
    public void The_Facebook_way_says_plainly_that_it_is_not_in_this_build_yet_and_follows_the_language()
    {
        var (host, _) = Load(storedLanguage: 1);
        var status = host.FindByName("Status").GetComponent<RtlText>()!;
        Assert.Equal(string.Empty, status.text);
        host.Tap("FacebookLoginBtn");
        Assert.Equal(Words.En(SignInShell.NotYetKey), status.text);
        Assert.True(host.FindByName("LoginPanel").ActiveInHierarchy);

        host.Tap("PreviousBtn");
        Assert.Equal(Words.Ar(SignInShell.NotYetKey), status.text);
    }
}
