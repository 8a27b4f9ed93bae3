/*
 * Covers the path from a translation table to a label: parsing the file, looking up a key in the
 * stored language, filling places such as {0}, and relabelling when the preference changes. Most
 * tests build a TextFixture, whose own small table supplies the expected words, and change the
 * language through its Prefs so that listeners are told. The built-in static table and the file
 * parser are tested directly, without a host. Language 0 is Arabic and 1 is English throughout.
 */
using Tessel.Localization;
using Tessel.Save;
using Vintaro.Engine.Device;
using Vintaro.Engine.Text.Unicode;
using Xunit;

namespace Vintaro.Game.Tests.Localization;

public class LocalizationTests
{
    [Fact]
    public void A_first_start_stores_Arabic_and_the_labels_are_Arabic_and_right_to_left()
    {
        // No language is stored beforehand. StoredLanguage gives -1 for an absent key, so reading
        // 0 below proves that starting up wrote Arabic.
        var f = new TextFixture();
        var (rtl, _) = f.Rtl("hello");
        var (plain, _) = f.Plain<LocalizedTMP>("hello");
        Assert.Equal(0, f.StoredLanguage);
        Assert.Equal(Language.Arabic, f.Manager.currentLanguage);
        Assert.Equal("مرحبا", rtl.text);
        Assert.Equal(ParagraphDirection.Rtl, rtl.BaseDirection);
        Assert.True(plain.RightToLeft);
    }

    [Fact]
    public void Writing_English_relabels_every_listener_at_once_and_the_first_row_of_a_key_wins()
    {
        var f = new TextFixture(language: 0);
        var (rtl, _) = f.Rtl("hello");
        var (plain, _) = f.Plain<LocalizedTMP>("hello");
        // No frame is stepped after this write, so both labels must change within the call. The
        // table holds "hello" twice, and "Hi" from the second row must not appear.
        f.Prefs.UpdatePrefs(SavedPrefs.Language, 1);
        Assert.Equal("Hello", rtl.text);
        Assert.Equal("Hello", plain.text);
        Assert.False(plain.RightToLeft);
        Assert.Equal(ParagraphDirection.Ltr, rtl.BaseDirection);
    }

    [Theory]
    [InlineData(1, "no_english")]
    [InlineData(0, "nowhere")]
    [InlineData(1, "nowhere")]
    public void A_missing_text_shows_the_key_and_warns_once(int language, string key)
    {
        var f = new TextFixture(language);
        var (label, localized) = f.Rtl(key);
        // Each call repeats the failed lookup, yet only one warning may name the key. "no_english"
        // has a row with an empty English cell, which counts as missing just like a key without a
        // row.
        localized.OnPrefChange();
        localized.OnPrefChange();
        Assert.Equal(key, label.text);
        // The manager itself answers with an empty text; showing the key instead is the label's
        // doing.
        Assert.Equal("", f.Manager[key]);
        Assert.Single(f.Warnings, w => w.Contains($"'{key}'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_variable_text_fills_its_places_and_a_place_without_a_value_keeps_the_text_and_logs()
    {
        var f = new TextFixture(language: 1);
        var (label, localized) = f.Rtl("greet");
        localized.setKey("greet", "Omar");
        Assert.Equal("Hello Omar", label.text);

        // "pair" has the places {0} and {1}. With one value it cannot be filled, so the label
        // keeps its previous text rather than showing half a sentence.
        localized.setKey("pair", "only one");
        Assert.Equal("Hello Omar", label.text);
        Assert.Contains(f.Warnings, w => w.Contains("'pair'", StringComparison.Ordinal));

        f.Prefs.UpdatePrefs(SavedPrefs.Language, 0);
        localized.setKey("pair", "A", "B");
        Assert.Equal("A و B", label.text);
    }

    [Fact]
    public void The_plain_variable_label_reverses_Latin_in_Arabic_every_time_and_waits_to_be_shown_again()
    {
        var f = new TextFixture(language: 0);
        var variables = new[] { "AB" };
        var (label, localized) = f.Plain<LocalizedTMPWithVariable>("greet", l => l.EnglishVariabels = variables);
        Assert.Equal("أهلا BA", label.text);
        // A second pass must give the same result. If the reversal were written back into the
        // variables, "BA" would turn into "AB" again here, which is also why the array is checked
        // below.
        localized.OnPrefChange();
        Assert.Equal("أهلا BA", label.text);
        Assert.Equal("AB", localized.EnglishVariabels[0]);

        // It does not follow the preference while shown; shown again, it does.
        f.Prefs.UpdatePrefs(SavedPrefs.Language, 1);
        Assert.Equal("أهلا BA", label.text);
        label.Node.SetActive(false);
        label.Node.SetActive(true);
        Assert.Equal("Hello AB", label.text);
    }

    [Fact]
    public void The_built_in_table_reads_the_stored_language()
    {
        var store = new MemoryPreferenceStore();
        Tessel.Localization.Localization.Init();
        // With nothing stored this table answers in English, unlike the manager, which starts in
        // Arabic.
        Assert.Equal("Profile", Tessel.Localization.Localization.getLocalizedText("Profile", store));
        Assert.Equal("Login", Tessel.Localization.Localization.LogIn(store));
        store.SetInt(SavedPrefs.Language, 0);
        Assert.Equal("\u0627\u0644\u0645\u0644\u0641 \u0627\u0644\u0634\u062E\u0635\u064A", Tessel.Localization.Localization.getLocalizedText("Profile", store));
        Assert.Equal(12, Tessel.Localization.Localization.LogOut(store).Length);
        // The first character is an Arabic presentation form, so this text is held already shaped,
        // while the one for "Profile" uses plain letters.
        Assert.Equal('\uFE97', Tessel.Localization.Localization.LogIn(store)[0]);
        Assert.Throws<KeyNotFoundException>(() => Tessel.Localization.Localization.getLocalizedText("Settings", store));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    public void The_chooser_stores_English_only_for_English_and_Arabic_for_anything_else(int chosen, int stored)
    {
        var f = new TextFixture(language: 1);
        var chooser = f.Add<SelectLanguage>("chooser");
        // Choosing only remembers the choice; the stored value stays 1 until Confirm. A choice of
        // 7 is then stored as 0.
        chooser.SetLanguage(chosen);
        Assert.Equal(1, f.StoredLanguage);
        chooser.Confirm();
        Assert.Equal(stored, f.StoredLanguage);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_serving()
    {
        var f = new TextFixture(language: 1);
        var second = f.Host.Runtime.CreateNode("Second").AddComponent<LocalizationManager>();
        f.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(f.Manager, LocalizationManager.Find(f.Host.Runtime));
        Assert.Equal("Hello", f.Manager["hello"]);
    }

    public static TheoryData<string, int, string> DamagedTables() => new()
    {
        { "key\tar\ten\nok\tنعم\tYes\nbroken\tلا\n", 3, "2 columns" },
        { "# a comment\n\nkey\tar\ten\n\tنعم\tYes\n", 4, "key is empty" },
        { "key\tar\ten\nbad\tسطر\\q\tLine\n", 2, "unknown escape" },
        { "ar\ten\tkey\n", 1, "header" },
        { "# only a comment\n", 2, "no header" },
        { "key\tar\ten\nfour\ta\tb\tc\n", 2, "4 columns" },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_damaged_table_is_refused_naming_its_line(string file, int line, string reason)
    {
        var e = Assert.Throws<TranslationFileException>(() => Translation.Parse(new StringReader(file), "Translation.tsv"));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
        Assert.StartsWith($"Translation.tsv line {line}:", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_table_file_reads_escapes_and_refuses_bytes_that_are_not_utf8()
    {
        // The doubled backslashes reach the parser as two-character escapes, while \t here is a
        // real tab between columns. The CRLF endings must not end up in the last cell.
        var table = Translation.Parse(new StringReader("key\tar\ten\r\nlines\tأ\\nب\tone\\ntwo \\\\ \\t.\r\n"), "t");
        Assert.Equal("one\ntwo \\ \t.", table.Find("lines")!.en);
        Assert.Equal("أ\nب", table.Find("lines")!.ar);

        var path = Path.GetTempFileName();
        try
        {
            // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it, so the second line
            // is invalid.
            File.WriteAllBytes(path, [.. "key\tar\ten\nx\t"u8, 0xC3, 0x28, .. "\ty\n"u8]);
            Assert.Equal(2, Assert.Throws<TranslationFileException>(() => Translation.Load(path)).Line);
            Assert.Equal(0, Assert.Throws<TranslationFileException>(() => Translation.Load(path + ".missing")).Line);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
