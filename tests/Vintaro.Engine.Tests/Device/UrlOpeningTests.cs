/*
 * Checks the two steps of opening an address: TryParse decides whether it is allowed and gives the
 * reason if not, and CreateStartInfo builds the process call for each platform. No process is
 * started, so the calls for all three platforms can be checked on any machine.
 */
using System.Runtime.InteropServices;
using Vintaro.Engine.Device;
using Xunit;

namespace Vintaro.Engine.Tests.Device;

public class UrlOpeningTests
{
    [Theory]
    [InlineData("https://vintaro.example/help?lang=ar&x=1")]
    [InlineData("http://example.org")]
    [InlineData("mailto:support@vintaro.example?subject=Hi")]
    public void Web_and_mail_addresses_are_allowed(string url)
    {
        Assert.True(UrlOpening.TryParse(url, out var uri, out var error), error);
        Assert.NotNull(uri);
    }

    /// <summary>
    /// A bare host name has no scheme and is not absolute, while a rooted Unix path parses as a
    /// file address and is refused for its scheme.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "not 'file'")]
    [InlineData("ftp://example.org/x", "not 'ftp'")]
    [InlineData("javascript:alert(1)", "not 'javascript'")]
    [InlineData("steam://run/1", "not 'steam'")]
    [InlineData("vintaro.example/help", "not an absolute address")]
    [InlineData("/etc/passwd", "not 'file'")]
    [InlineData("", "empty")]
    [InlineData("https://example.org/\nrm -rf", "control characters")]
    public void Other_addresses_are_refused_with_the_reason(string url, string reason)
    {
        Assert.False(UrlOpening.TryParse(url, out var uri, out var error));
        Assert.Null(uri);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_address_is_one_argument_to_the_opener_never_a_shell_line()
    {
        // The space, ampersand, dollar sign and backticks would each mean something to a shell.
        var uri = new Uri("https://vintaro.example/a b?x=1&y=$(whoami);`id`");

        var linux = UrlOpening.CreateStartInfo(uri, OSPlatform.Linux);
        var mac = UrlOpening.CreateStartInfo(uri, OSPlatform.OSX);
        var windows = UrlOpening.CreateStartInfo(uri, OSPlatform.Windows);

        Assert.Equal(("xdg-open", false), (linux.FileName, linux.UseShellExecute));
        Assert.Equal([uri.AbsoluteUri], linux.ArgumentList);
        // Arguments must stay empty, as Process.Start refuses a start info that fills both it and
        // ArgumentList.
        Assert.Equal(string.Empty, linux.Arguments);
        Assert.Equal("open", mac.FileName);
        Assert.Equal([uri.AbsoluteUri], mac.ArgumentList);
        // On Windows the address itself is the file name, and shell execution picks the program
        // registered for its scheme.
        Assert.Equal((uri.AbsoluteUri, true, string.Empty), (windows.FileName, windows.UseShellExecute, windows.Arguments));
    }
}
