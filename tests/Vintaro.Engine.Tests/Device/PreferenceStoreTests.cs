/*
 * Checks the preference stores: typed values and defaults for both kinds, and for the file store
 * also saving, separate profiles, concurrent writers and failed writes. Changes live in the
 * store's memory until Save, so the tests open a second store on the same folder to see what
 * really reached the disk. The temp folder and the collected log lines belong to one test, as
 * xUnit makes a new instance of the class for each case.
 */
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Xunit;

namespace Vintaro.Engine.Tests.Device;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly EngineLog _log = new();
    private readonly List<(LogLevel Level, string Line)> _lines = [];

    public PreferenceStoreTests() => _log.AddSink((level, line) => _lines.Add((level, line)));

    /// <summary>
    /// The names are turned into stores by Open, so both implementations must pass the same
    /// assertions.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "file", "memory" };

    public void Dispose() => _temp.Dispose();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Ints_floats_and_strings_round_trip_and_a_key_holds_one_kind(string kind)
    {
        var store = Open(kind);
        store.SetInt("wins", 42);
        store.SetFloat("volume", 0.35f);
        store.SetString("name", "لاعب ١ — Player");

        Assert.Equal((42, 0.35f, "لاعب ١ — Player"), (store.GetInt("wins"), store.GetFloat("volume"), store.GetString("name")));
        Assert.True(store.HasKey("wins"));
        Assert.False(store.HasKey("losses"));
        Assert.Equal(-1, store.GetInt("losses", -1));

        // Setting a string under an int's key replaces the int, so GetInt falls back to its
        // default of 7 instead of converting or throwing.
        store.SetString("wins", "many");
        Assert.Equal(7, store.GetInt("wins", 7));
        Assert.Equal("many", store.GetString("wins"));

        store.DeleteKey("volume");
        Assert.False(store.HasKey("volume"));
        store.DeleteAll();
        Assert.False(store.HasKey("name"));
        Assert.True(store.Save());
    }

    [Fact]
    public void Saved_values_are_read_back_by_a_new_store_including_odd_floats()
    {
        var folder = _temp.Sub("p1");
        var store = new FilePreferenceStore(folder, _log);
        // These are values that a text format easily loses: the lowest int, a fraction with no
        // short decimal form, and NaN and infinity, which JSON numbers cannot express.
        store.SetInt("min", int.MinValue);
        store.SetFloat("third", 1f / 3);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("quote", "say \"hi\"\n\\");
        store.SetString("empty", string.Empty);
        Assert.True(store.Save());

        var again = new FilePreferenceStore(folder, _log);
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(1f / 3, again.GetFloat("third"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal("say \"hi\"\n\\", again.GetString("quote"));
        // HasKey tells a stored empty string from a missing key, which GetString alone might not
        // show.
        Assert.True(again.HasKey("empty"));
        Assert.Empty(_lines);
    }

    [Fact]
    public void Unsaved_changes_and_deletions_reach_the_file_only_on_save()
    {
        var folder = _temp.Sub("p1");
        var store = new FilePreferenceStore(folder, _log);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        store.SetInt("c", 3);
        // The deletion of a and the new c are still only in memory, so a fresh store sees the file
        // from the first save.
        Assert.True(new FilePreferenceStore(folder, _log).HasKey("a"));
        store.Save();

        var reread = new FilePreferenceStore(folder, _log);
        // After the save a is gone, b is untouched and c has arrived. The deletion must be written
        // too, and not undone by merging with the keys already in the file.
        Assert.Equal((false, 2, 3), (reread.HasKey("a"), reread.GetInt("b"), reread.GetInt("c")));
        store.DeleteAll();
        store.Save();
        Assert.False(new FilePreferenceStore(folder, _log).HasKey("b"));
    }

    [Fact]
    public void Profiles_keep_their_own_preferences()
    {
        var ahmed = new FilePreferenceStore(_temp.Sub("ahmed"), _log);
        var sara = new FilePreferenceStore(_temp.Sub("sara"), _log);
        ahmed.SetString("colour", "red");
        sara.SetString("colour", "green");
        ahmed.Save();
        sara.Save();

        Assert.Equal("red", new FilePreferenceStore(_temp.Sub("ahmed"), _log).GetString("colour"));
        Assert.Equal("green", new FilePreferenceStore(_temp.Sub("sara"), _log).GetString("colour"));
    }

    [Fact]
    public async Task Two_writers_on_one_profile_never_corrupt_the_file_and_keep_each_others_keys()
    {
        var folder = _temp.Sub("shared");
        // Both stores open before the file exists, so neither starts with the other's keys. They
        // can only end up together if Save merges with what is on disk.
        var writers = new[] { new FilePreferenceStore(folder, _log), new FilePreferenceStore(folder, _log) };
        var path = Path.Combine(folder, FilePreferenceStore.FileName);
        var stop = false;
        var reads = 0;
        var reader = Task.Run(() =>
        {
            // The volatile read makes sure the loop sees the flag that the test sets from another
            // thread.
            while (!Volatile.Read(ref stop))
            {
                // The file doesn't exist until the first save, so the reader waits for it here.
                if (File.Exists(path))
                {
                    // Every read sees a whole file: the old one or the new one.
                    PreferenceJson.Parse(File.ReadAllBytes(path));
                    reads++;
                }
            }
        }, TestContext.Current.CancellationToken);

        // Each iteration uses its own store and its own key prefix, such as w0-7 and w1-7, so the
        // writers meet only in the file.
        Parallel.For(0, 2, w =>
        {
            for (var i = 0; i < 100; i++)
            {
                writers[w].SetInt($"w{w}-{i}", i);
                Assert.True(writers[w].Save());
            }
        });
        Volatile.Write(ref stop, true);
        // An exception from a read or from Parse ends the reader task and is rethrown here,
        // failing the test. Awaiting also makes it correct to look at reads afterwards.
        await reader;

        var final = new FilePreferenceStore(folder, _log);
        // Without at least one read the whole-file check would have proved nothing.
        Assert.True(reads > 0);
        // The default of -1 tells a lost key from the stored value 0.
        Assert.All(Enumerable.Range(0, 100), i => Assert.Equal((i, i), (final.GetInt($"w0-{i}", -1), final.GetInt($"w1-{i}", -1))));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp-*"));
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        Assert.Empty(_lines);
    }

    [Fact]
    public void A_save_that_cannot_write_is_a_logged_error_and_the_changes_stay()
    {
        // A file blocks the folder's path, so the save fails without any change of access rights.
        var blocker = _temp.Sub("not-a-folder");
        File.WriteAllText(blocker, "a file where the profile folder should be");
        var store = new FilePreferenceStore(blocker, _log);
        store.SetInt("coins", 3);

        Assert.False(store.Save());
        // The value stays in memory after the failed save, so the caller can go on using it or try
        // again.
        Assert.Equal(3, store.GetInt("coins"));
        Assert.Contains(_lines, l => l.Level == LogLevel.Error && l.Line.Contains("not saved", StringComparison.Ordinal));
    }

    private IPreferenceStore Open(string kind) =>
        kind == "file" ? new FilePreferenceStore(_temp.Sub("p"), _log) : new MemoryPreferenceStore();
}
