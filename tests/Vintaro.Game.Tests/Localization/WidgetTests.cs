/*
 * Exercises the small UI pieces one at a time: check buttons, switches, tabs, image and photo
 * widgets, the dialog hook, the pointer filter and the mirroring for right-to-left. Each of these
 * tests builds nodes on a TextFixture canvas, steps a frame so the components start, then acts by
 * a tap, a direct call or a preference change and reads the visible state. Switches are built
 * through the helper at the end. Durations, built-in photos and country data are plain values and
 * need no host.
 */
using System.Numerics;
using Tessel.Save;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.UI;
using Xunit;

namespace Vintaro.Game.Tests.Localization;

/// <summary>The small widgets screens are built from, each on a headless canvas with the test table.</summary>
public class WidgetTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_check_button_toggles_on_a_press_only_when_it_toggles_by_itself(bool defaultToggle, bool checkedAfterPress)
    {
        var f = new TextFixture(language: 1);
        var node = f.Canvas.CreateChild("Check");
        // The node is given an area so that the tap has something to hit.
        RectTransform.Of(node).SizeDelta = new Vector2(80);
        node.AddComponent<Image>();
        node.AddComponent<Button>();
        var mark = node.CreateChild("CheckMark");
        var check = node.AddComponent<CheckButton>(c =>
        {
            c.DefaultToggle = defaultToggle;
            c.CheckMark = mark;
        });
        f.Host.Step();
        // The mark was created active, so being hidden now shows that the component applied its
        // unchecked state on starting.
        Assert.False(mark.ActiveSelf);

        f.Host.Tap("Check");
        Assert.Equal(checkedAfterPress, check.IsChecked);
        Assert.Equal(checkedAfterPress, mark.ActiveSelf);

        // Setting the state from code works in both cases; DefaultToggle only decides what a press
        // does.
        check.IsChecked = true;
        Assert.True(mark.ActiveSelf);
    }

    [Fact]
    public void A_switch_wraps_at_both_ends()
    {
        var f = new TextFixture(language: 1);
        var sw = Switch<LanguageSwitch>(f, ["A", "B", "C"], 2);
        // From the last of three options, index 2, forward leads to 0, and back from 0 leads to 2.
        sw.Next();
        Assert.Equal(0, sw.currentOption);
        sw.Previous();
        Assert.Equal(2, sw.currentOption);
        Assert.Equal("C", sw.selectedOption!.text);
    }

    [Fact]
    public void The_sound_switch_writes_only_its_two_states_and_shows_the_stored_one_in_the_language()
    {
        var f = new TextFixture(language: 1);
        // The third option has neither a row in the table nor a sound state behind it; it is there
        // to see what the switch does beyond its two states.
        var sw = Switch<SoundSwitch>(f, ["sound.off", "sound.on", "sound.loud"], 1);
        sw.Node.AddComponent<SoundSwitchPrefListener>();
        f.Host.Step();
        Assert.Equal("Sound on", sw.selectedOption!.text);

        // Moves from 1 to 2, which is no state to store. The key stays absent, and the label keeps
        // showing the sound as on, which is also what an absent key means.
        sw.Next();
        Assert.False(f.Store.HasKey(SavedPrefs.Sound));
        Assert.Equal("Sound on", sw.selectedOption.text);

        // The position did move to 2 before, so this step wraps to 0 and stores it. Had it been
        // put back to 1, this press would land on 2 again and store nothing.
        sw.Next();
        Assert.Equal(0, f.Store.GetInt(SavedPrefs.Sound, -1));
        Assert.Equal("Sound off", sw.selectedOption.text);

        // The language changes while the sound does not, so the label has to translate its current
        // state again.
        f.Prefs.UpdatePrefs(SavedPrefs.Language, 0);
        Assert.Equal("الصوت مغلق", sw.selectedOption.text);
    }

    [Fact]
    public void The_language_switch_stores_the_language_and_every_localized_text_follows()
    {
        var f = new TextFixture(language: 0);
        var (label, _) = f.Rtl("hello");
        // The options are the languages' own names rather than keys of the table, and they are
        // shown as they stand.
        var sw = Switch<LanguageSwitch>(f, ["العربية", "English"], 0);
        Assert.Equal("العربية", sw.selectedOption!.text);
        sw.Next();
        Assert.Equal(1, f.StoredLanguage);
        Assert.Equal("Hello", label.text);
        Assert.Equal("English", sw.selectedOption.text);
    }

    [Fact]
    public void A_tab_shows_only_its_page_colours_the_buttons_and_names_itself_in_the_title()
    {
        var f = new TextFixture(language: 1);
        // The title is a localized label, so the tab bar has to change it through a key: "tab.b"
        // shows as "B" in English.
        var (title, _) = f.Rtl("tab.a");
        var buttons = new Button[3];
        var pages = new Vintaro.Engine.Core.Node[3];
        for (var i = 0; i < 3; i++)
        {
            var b = f.Canvas.CreateChild($"Tab{i}");
            b.AddComponent<Image>();
            buttons[i] = b.AddComponent<Button>();
            pages[i] = f.Canvas.CreateChild($"Page{i}");
        }

        var bar = f.Add<TabController>("Bar", t =>
        {
            t.Title = title;
            t.TabsTitlesKeys = ["tab.a", "tab.b", "tab.c"];
            t.tabsBtns = buttons;
            t.Tabs = pages;
        });
        // No tab is selected until setTab is called.
        Assert.Equal(-1, bar.SelectedTab);
        bar.setTab(1);
        Assert.Equal([false, true, false], pages.Select(p => p.ActiveSelf));
        // The colour is read from each button's target graphic, which here is the Image added
        // before the Button.
        Assert.Equal([bar.UnSelectedTabColor, bar.SelectedTabColor, bar.UnSelectedTabColor], buttons.Select(b => b.TargetGraphic!.Color));
        Assert.Equal("B", title.text);
        Assert.Equal(new Color(0, 0, 0, 100f / 255f), bar.SelectedTabColor);
    }

    [Fact]
    public void An_image_modifier_switches_colour_and_picture_and_back_and_keeps_the_picture_without_a_second_one()
    {
        var f = new TextFixture(language: 1);
        var first = Texture.Solid(2, 2, Color.White, "first");
        var second = Texture.Solid(2, 2, Color.Black, "second");
        var node = f.Canvas.CreateChild("Picture");
        var image = node.AddComponent<Image>(i =>
        {
            i.Texture = first;
            i.Color = Color.FromHex("#102030");
        });
        var modifier = node.AddComponent<ImageModifier>(m => m.modifiedColor = Color.FromHex("#FF0000"));
        f.Host.Step();

        // No second picture has been given yet, so asking for it leaves the first in place instead
        // of blanking the image.
        modifier.SetModifiedSprite(true);
        Assert.Same(first, image.Texture);
        modifier.SetModifiedColor(true);
        Assert.Equal(Color.FromHex("#FF0000"), image.Color);
        // Going back restores the colour the image had when the modifier was added, not white.
        modifier.SetModifiedColor(false);
        Assert.Equal(Color.FromHex("#102030"), image.Color);

        // The second picture may be assigned after the modifier has started; it is used from the
        // next call on.
        modifier.modifiedSprite = second;
        modifier.SetModifiedSprite(true);
        Assert.Same(second, image.Texture);
        modifier.SetModifiedSprite(false);
        Assert.Same(first, image.Texture);
    }

    [Fact]
    public void A_photo_button_is_chosen_by_a_press_and_a_second_press_keeps_it_chosen()
    {
        var f = new TextFixture(language: 1);
        var node = f.Canvas.CreateChild("Photo");
        RectTransform.Of(node).SizeDelta = new Vector2(100);
        var border = node.AddComponent<Image>();
        node.AddComponent<Button>();
        var mark = node.CreateChild("CheckMark");
        var photo = node.AddComponent<PhotoSelectButton>(p =>
        {
            p.border = border;
            p.CheckMark = mark;
        });
        f.Host.Step();
        Assert.False(mark.ActiveSelf);
        f.Host.Tap("Photo");
        Assert.True(photo.Selected && mark.ActiveSelf);
        Assert.Equal(PhotoSelectButton.SelectedBorder, border.Color);
        // A press only ever selects. Clearing is left to code, as the assignment below does, so a
        // group of photos can keep one chosen.
        f.Host.Tap("Photo");
        Assert.True(photo.Selected);
        photo.Selected = false;
        Assert.Equal(Color.White, border.Color);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void The_dialog_hook_opens_when_shown_and_hides_its_screen_when_the_closing_ends()
    {
        var f = new TextFixture(language: 1);
        var screen = f.Canvas.CreateChild("Dialoge");
        // Hidden before the hook is added, so that showing it below is what starts the opening
        // animation.
        screen.SetActive(false);
        var hook = screen.AddComponent<DialogeAnimController>(d => d.DialogeScreen = screen);
        screen.SetActive(true);
        f.Host.Step();
        Assert.Equal(DialogAnimations.Open, hook.Animator!.Current!.Name);

        // The screen is not hidden by this call but when the animation has run out, so the test
        // waits for it.
        hook.Animator.Play(DialogAnimations.Close);
        Assert.True(f.Host.RunUntil(() => !screen.ActiveSelf, 1f));
    }

    [Fact]
    public void The_pointer_filter_lets_hits_through_only_while_its_element_and_parents_are_shown()
    {
        var f = new TextFixture(language: 1);
        var parent = f.Canvas.CreateChild("Parent");
        var filter = parent.CreateChild("Element").AddComponent<IgnoreUiRaycastWhenInactive>();
        Assert.True(filter.IsHitAllowed(Vector2.Zero));
        // The element itself is still switched on; only its parent is hidden, and that is enough
        // to refuse hits at any of the tested points.
        parent.SetActive(false);
        Assert.False(filter.IsHitAllowed(new Vector2(5, 5)));
    }

    /// <summary>
    /// Parts above their usual range carry over: 25 hours become 1 day and 1 hour, and 61 seconds
    /// become 1 minute and 1 second. The expected text reads as days.hours:minutes:seconds.
    /// </summary>
    [Theory]
    [InlineData(0, 25, 0, 0, "1.01:00:00")]
    [InlineData(0, 0, 90, 0, "01:30:00")]
    [InlineData(1, 0, 0, 61, "1.00:01:01")]
    public void A_duration_carries_parts_beyond_their_range(int days, int hours, int minutes, int seconds, string span) =>
        Assert.Equal(TimeSpan.Parse(span, System.Globalization.CultureInfo.InvariantCulture), new Duration(days, hours, minutes, seconds).GetTimeSpan());

    [Fact]
    public void The_built_in_pictures_report_a_bad_index_instead_of_reading_outside()
    {
        var photos = new LocalPhotos([Texture.Solid(1, 1, Color.White), Texture.Solid(1, 1, Color.Black)]);
        Assert.Same(photos.Photos[1], photos[1]);
        // Two photos make 0 and 1 the valid indexes, so 2 is the first one past the end. TryGet
        // answers false for such an index instead of throwing.
        Assert.Throws<ArgumentOutOfRangeException>(() => photos[2]);
        Assert.Throws<ArgumentOutOfRangeException>(() => photos[-1]);
        Assert.False(photos.TryGet(5, out _));
    }

    /// <summary>
    /// An unknown code, an empty one and null all give an entry of empty strings, so callers can
    /// show the result without a null check.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("ZZ")]
    [InlineData("not a code")]
    public void A_country_that_is_not_in_the_table_is_an_empty_entry(string? code)
    {
        var country = CountryData.Load().GetCountryInfo(code);
        Assert.Equal(("", "", ""), (country.CountryCode, country.Name, country.Flag));
    }

    [Fact]
    public void The_country_table_names_every_country_in_both_languages_with_its_flag()
    {
        var countries = CountryData.Load();
        Assert.True(countries.Countries.Count >= 240);
        // A flag is two regional indicator characters, each taking two UTF-16 units, hence a
        // length of 4.
        Assert.All(countries.Countries, c => Assert.True(c.Name.Length > 0 && c.ArabicName.Length > 0 && c.Flag.Length == 4, c.CountryCode));
        // The code is given in lower case and still finds "SA".
        var saudi = countries.GetCountryInfo("sa");
        Assert.Equal(("SA", "Saudi Arabia", "🇸🇦"), (saudi.CountryCode, saudi.Name, saudi.Flag));
        Assert.Equal("السّعوديّة", saudi.NameIn(Language.Arabic));
    }

    [Fact]
    public void A_mirrored_node_flips_across_its_parent_and_back_with_the_language()
    {
        var f = new TextFixture(language: 1);
        var node = f.Canvas.CreateChild("Row");
        var rect = RectTransform.Of(node);
        // Anchored to the left fifth of the canvas with a left pivot and an offset, so anchors,
        // pivot and position all have to be turned for the mirrored place to be right.
        rect.SetAnchors(new Vector2(0, 0.5f), new Vector2(0.2f, 0.5f));
        rect.Pivot = new Vector2(0, 0.5f);
        rect.AnchoredPosition = new Vector2(30, 10);
        var label = node.AddComponent<RtlText>(t => t.Alignment = TextAnchor.MiddleLeft);
        var mirror = node.AddComponent<RtlMirror>();
        var arrow = f.Canvas.CreateChild("BackArrow");
        arrow.AddComponent<RtlMirror>(m => m.FlipPicture = true);
        f.Host.Step();
        var english = rect.WorldRect;
        Assert.False(mirror.Mirrored);

        f.Prefs.UpdatePrefs(SavedPrefs.Language, 0);
        var arabic = rect.WorldRect;
        Assert.True(mirror.Mirrored);
        // The canvas is centred on x = 0, so mirroring swaps and negates the edges: a row whose
        // right edge is at -100 in English must begin at 100 in Arabic. The vertical place stays.
        Assert.Equal(-english.Right, arabic.Left, 3);
        Assert.Equal(english.Y, arabic.Y, 3);
        Assert.Equal(TextAnchor.MiddleRight, label.Alignment);
        // Only a mirror with FlipPicture turns the drawing itself, by a negative scale. The row
        // keeps scale 1, since its text would otherwise be written backwards.
        Assert.Equal(-1, arrow.LocalScale.X);
        Assert.Equal(1, node.LocalScale.X);

        f.Prefs.UpdatePrefs(SavedPrefs.Language, 1);
        // Compared without a tolerance: switching back has to restore the exact starting values,
        // so repeated changes cannot let the row drift.
        Assert.Equal(english, rect.WorldRect);
        Assert.Equal(TextAnchor.MiddleLeft, label.Alignment);
        Assert.Equal(1, arrow.LocalScale.X);
    }

    /// <summary>
    /// Builds a switch with its label child, which is looked up by the name SwitchTool gives it, so
    /// the child is created before the component. Options and starting position are set as part of
    /// adding it, and the frame then shows the option at that position.
    /// </summary>
    private static T Switch<T>(TextFixture f, string[] options, int at)
        where T : SwitchTool, new()
    {
        var node = f.Canvas.CreateChild(typeof(T).Name);
        node.CreateChild(SwitchTool.OptionLabelName).AddComponent<RtlText>();
        var sw = node.AddComponent<T>(s =>
        {
            s.options = options;
            s.currentOption = at;
        });
        f.Host.Step();
        return sw;
    }
}
