/*
 * Checks that a profile name maps to one fixed folder under the user's local data, and that names
 * with separators, dots or nothing in them are refused.
 */
using Vintaro.Engine.Device;
using Xunit;

namespace Vintaro.Engine.Tests.Device;

public class ProfileFolderTests
{
    [Theory]
    [InlineData("main")]
    [InlineData("guest_2")]
    public void A_profile_folder_sits_under_the_users_local_data_folder(string profile)
    {
        // DoNotVerify returns the path even when the folder doesn't exist, as on a fresh build
        // machine, where the default option would give an empty string.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(root, "Vintaro", "profiles", profile), ProfileFolder.For(profile));
    }

    [Theory]
    [InlineData("../evil")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData("")]
    public void A_name_that_could_leave_the_profiles_folder_is_refused(string profile) =>
        Assert.ThrowsAny<ArgumentException>(() => ProfileFolder.For(profile));
}
