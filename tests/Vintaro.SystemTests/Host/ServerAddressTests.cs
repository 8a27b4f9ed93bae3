using Vintaro.Desktop;
using Xunit;

namespace Vintaro.SystemTests.Host;

/// <summary>Where the game looks for its server, and which addresses it may start a server at itself.</summary>
public sealed class ServerAddressTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("http://localhost:6000/", "http://localhost:6000/")]
    [InlineData("https://play.example.net", "https://play.example.net/")]
    public void A_server_root_is_read_as_given(string value, string expected)
    {
        var options = CommandLine.TryParse(["--server", value], out var error);

        Assert.True(options is not null, error);
        Assert.Equal(new Uri(expected), options.Server);
    }

    [Theory]
    [InlineData("127.0.0.1:5080")]
    [InlineData("ftp://127.0.0.1:5080")]
    [InlineData("http://127.0.0.1:5080/backend")]
    [InlineData("http://user:secret@127.0.0.1:5080")]
    [InlineData("http://127.0.0.1:5080/?x=1")]
    [InlineData("file:///etc/passwd")]
    public void Anything_but_a_server_root_is_refused_with_the_value_named(string value)
    {
        Assert.Null(CommandLine.TryParse(["--server", value], out var error));
        Assert.Contains(value, error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_command_line_wins_over_the_environment_which_wins_over_the_default()
    {
        var fromLine = new Uri("http://127.0.0.1:7001/");
        string? Env(string name) => name == ServerAddress.EnvironmentVariable ? "http://127.0.0.1:7002" : null;

        Assert.Equal(fromLine, ServerAddress.Resolve(fromLine, Env, out _));
        Assert.Equal(new Uri("http://127.0.0.1:7002/"), ServerAddress.Resolve(null, Env, out _));
        Assert.Equal(new Uri("http://127.0.0.1:5080/"), ServerAddress.Resolve(null, _ => "  ", out _));
        Assert.Null(ServerAddress.Resolve(null, _ => "somewhere", out var error));
        Assert.Contains("somewhere", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("http://[::1]:5080/", true)]
    [InlineData("https://127.0.0.1:5080/", false)]
    [InlineData("http://192.0.2.7:5080/", false)]
    [InlineData("http://play.example.net/", false)]
    public void Only_plain_http_on_this_machine_may_get_an_embedded_server(string address, bool local) =>
        Assert.Equal(local, ServerAddress.IsOnThisMachine(new Uri(address)));
}
