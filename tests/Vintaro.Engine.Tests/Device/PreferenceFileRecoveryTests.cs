/*
 * Puts partial or unreadable preference files on disk, then opens a store over them and checks
 * what it reads, what it renames and whether it can save again. Opening a store is what loads the
 * file, so each test prepares the folder first and constructs the store after. Log lines are
 * collected with their level, because a leftover temp file must pass silently while a damaged file
 * must give one warning.
 */
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Xunit;

namespace Vintaro.Engine.Tests.Device;

/// <summary>What a crash mid-save or a damaged file leaves behind, and how the store recovers.</summary>
public sealed class PreferenceFileRecoveryTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly EngineLog _log = new();
    private readonly List<(LogLevel Level, string Line)> _lines = [];

    public PreferenceFileRecoveryTests() => _log.AddSink((level, line) => _lines.Add((level, line)));

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_write_killed_before_its_rename_leaves_the_old_file_whole()
    {
        var folder = _temp.Sub("p1");
        var store = new FilePreferenceStore(folder, _log);
        store.SetInt("coins", 100);
        store.Save();
        var path = Path.Combine(folder, FilePreferenceStore.FileName);

        // What a process killed mid-save leaves: half a new file beside the old one.
        var whole = File.ReadAllBytes(path);
        // The name follows the pattern of the store's own temp files, so the later save recognises
        // it as a leftover.
        var temp = path + ".tmp-4242-deadbeef";
        File.WriteAllBytes(temp, whole[..(whole.Length / 2)]);

        var after = new FilePreferenceStore(folder, _log);
        // The value comes from the old file: the half-written one is neither read nor reported.
        Assert.Equal(100, after.GetInt("coins"));
        Assert.Empty(_lines);

        // A later save works and clears the leftover once it is old enough to be nobody's.
        File.SetLastWriteTimeUtc(temp, DateTime.UtcNow.AddHours(-1));
        // The leftover now looks an hour old. A fresh one could belong to another process that is
        // still saving, so age decides whether it may be deleted.
        after.SetInt("coins", 150);
        Assert.True(after.Save());
        Assert.False(File.Exists(temp));
        Assert.Equal(150, new FilePreferenceStore(folder, _log).GetInt("coins"));
    }

    /// <summary>
    /// The rows range from text that is no JSON at all to valid JSON with the wrong shape, such as
    /// 99999999999, which is over the int limit of 2147483647. An unknown section or version also
    /// counts as damage, so the file is set aside and not overwritten by a save.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "garbage", "\u0001\u0002 not json at all" },
        { "truncated JSON", "{\"version\":1,\"ints\":{\"coins\":10" },
        { "an int that is text", "{\"version\":1,\"ints\":{\"coins\":\"ten\"}}" },
        { "an int too big", "{\"version\":1,\"ints\":{\"coins\":99999999999}}" },
        { "a string that is a number", "{\"version\":1,\"strings\":{\"name\":5}}" },
        { "a float that is a word", "{\"version\":1,\"floats\":{\"volume\":\"loud\"}}" },
        { "a list at the top", "[1,2,3]" },
        { "a section that is not an object", "{\"version\":1,\"ints\":[1]}" },
        { "a section nobody knows", "{\"version\":1,\"bools\":{}}" },
        { "a future version", "{\"version\":9}" },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_reads_as_empty_and_the_next_save_works(string name, string content)
    {
        var folder = _temp.Sub("p1");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FilePreferenceStore.FileName);
        File.WriteAllText(path, content);
        // A fixed time makes the name of the set-aside file predictable.
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 23, 10, 30, 0, TimeSpan.Zero));

        var store = new FilePreferenceStore(folder, _log, clock);

        Assert.False(store.HasKey("coins"), name);
        var aside = Assert.Single(Directory.GetFiles(folder, "*.damaged-*"));
        // The suffix is the UTC time down to milliseconds: 10:30:00.000 ends up as T103000000Z.
        Assert.Equal(FilePreferenceStore.FileName + ".damaged-20261223T103000000Z", Path.GetFileName(aside));
        // The content is kept unchanged, so it can still be examined or rescued by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        var warning = Assert.Single(_lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("damaged", warning.Line, StringComparison.Ordinal);

        store.SetInt("coins", 5);
        Assert.True(store.Save());
        // A new store has to read the value from disk, which shows that the damaged file no longer
        // blocks the path.
        Assert.Equal(5, new FilePreferenceStore(folder, _log).GetInt("coins"));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_instant_are_both_kept()
    {
        var folder = _temp.Sub("p1");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FilePreferenceStore.FileName);
        var clock = new FixedClock(new DateTimeOffset(2026, 12, 23, 10, 30, 0, TimeSpan.Zero));
        File.WriteAllText(path, "first");
        // The constructor alone moves the file aside, so the path is free for the second write.
        _ = new FilePreferenceStore(folder, _log, clock);
        File.WriteAllText(path, "second");
        _ = new FilePreferenceStore(folder, _log, clock);

        // Both files carry the same timestamp, so the second needs a different name or it would
        // replace the first. Sorting by ordinal name must also give the order in which they were
        // set aside.
        Assert.Equal(["first", "second"], Directory.GetFiles(folder, "*.damaged-*").Order(StringComparer.Ordinal).Select(File.ReadAllText));
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
