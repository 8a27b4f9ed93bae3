/*
 * Checks how a device id is created in a profile folder, read back, replaced when damaged and kept
 * in memory when it cannot be written. Each test works in its own temp folder and collects the log
 * lines in a list, so a silent success can be told from a logged recovery.
 */
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Xunit;

namespace Vintaro.Engine.Tests.Device;

public sealed class DeviceIdentityTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly EngineLog _log = new();
    private readonly List<string> _lines = [];

    public DeviceIdentityTests() => _log.AddSink((_, line) => _lines.Add(line));

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_id_is_made_once_per_profile_and_the_same_on_every_later_run()
    {
        var first = DeviceIdentity.LoadOrCreate(_temp.Sub("ahmed"), _log);
        var again = DeviceIdentity.LoadOrCreate(_temp.Sub("ahmed"), _log);
        var other = DeviceIdentity.LoadOrCreate(_temp.Sub("sara"), _log);

        // The id is 32 lowercase hex digits with no dashes or braces.
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Empty(_lines);
    }

    [Fact]
    public void The_id_outlives_a_settings_reset_of_the_same_profile()
    {
        var folder = _temp.Sub("ahmed");
        var id = DeviceIdentity.LoadOrCreate(folder, _log);
        // The store works in the same folder as the id, so DeleteAll followed by Save must clear
        // the preferences without touching the id file.
        var prefs = new FilePreferenceStore(folder, _log);
        prefs.SetInt("x", 1);
        prefs.Save();
        prefs.DeleteAll();
        prefs.Save();

        Assert.Equal(id, DeviceIdentity.LoadOrCreate(folder, _log));
    }

    /// <summary>
    /// The last row has the right length of 32 but ends in a letter that is not hex, so a length
    /// check alone would accept it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not-a-guid")]
    [InlineData("0123456789abcdef0123456789abcdeZ")]
    public void A_damaged_id_file_is_replaced_by_a_new_id_that_then_stays(string content)
    {
        var folder = _temp.Sub("p");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DeviceIdentity.FileName), content);

        var id = DeviceIdentity.LoadOrCreate(folder, _log);

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Contains("damaged", Assert.Single(_lines), StringComparison.Ordinal);
        // The second load must return the replacement, which proves that it was written to disk
        // and not just handed back.
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(folder, _log));
    }

    [Fact]
    public void An_unwritable_folder_gives_an_id_for_this_run_and_a_warning()
    {
        // A plain file takes the path where the profile folder should be, so nothing can be
        // created under it, whatever rights the test user has.
        var blocker = _temp.Sub("file");
        File.WriteAllText(blocker, "in the way");

        var id = DeviceIdentity.LoadOrCreate(blocker, _log);

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Contains("this run only", Assert.Single(_lines), StringComparison.Ordinal);
    }
}
