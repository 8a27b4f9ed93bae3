/*
 * Runs the shape command on in-memory readers and writers, checking its exit code, its output and
 * its error text. Good arguments give 0 and one visual line per input line; bad ones give 2, the
 * usage text on the error writer and no output.
 */
using Vintaro.Engine.Text.Unicode;
using Xunit;

namespace Vintaro.Engine.Tests.Text.Unicode;

public sealed class ShapeCommandTests
{
    /// <summary>
    /// The mode may follow as its own argument or after an equals sign, in either case, and
    /// defaults to auto. A next argument such as --other is not taken as a mode. Only right-to-left
    /// moves the exclamation mark of Hello!, since a neutral at the end follows the paragraph
    /// direction.
    /// </summary>
    public static TheoryData<string[], string> Directions => new()
    {
        { ["--shape"], "\uFEE1\uFEFC\uFEB3\nHello!\n\n" },
        { ["--shape", "auto"], "\uFEE1\uFEFC\uFEB3\nHello!\n\n" },
        { ["--verbose", "--shape", "RTL"], "\uFEE1\uFEFC\uFEB3\n!Hello\n\n" },
        { ["--shape=rtl"], "\uFEE1\uFEFC\uFEB3\n!Hello\n\n" },
        { ["--shape", "ltr"], "\uFEE1\uFEFC\uFEB3\nHello!\n\n" },
        { ["--shape", "--other"], "\uFEE1\uFEFC\uFEB3\nHello!\n\n" },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void WritesTheVisualFormOfEachLine(string[] args, string expected)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ShapeCommand.Run(new StringReader("سلام\nHello!\n\n"), output, args, error);
        Assert.Equal(0, code);
        Assert.Equal(expected, output.ToString());
        Assert.Equal(string.Empty, error.ToString());
    }

    /// <summary>
    /// The rows are an unknown mode, an equals sign with nothing after it, and arguments without
    /// --shape.
    /// </summary>
    [Theory]
    [InlineData("--shape", "sideways")]
    [InlineData("--shape=", "x")]
    [InlineData("--other", "rtl")]
    public void RejectsBadArgumentsWithUsage(string first, string second)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ShapeCommand.Run(new StringReader("abc\n"), output, [first, second], error);
        Assert.Equal(2, code);
        Assert.Equal(string.Empty, output.ToString());
        Assert.Contains(ShapeCommand.Usage, error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// No input lines means no output at all, not even a newline, and still counts as success.
    /// </summary>
    [Fact]
    public void EmptyInputWritesNothing()
    {
        var output = new StringWriter();
        Assert.Equal(0, ShapeCommand.Run(TextReader.Null, output, ["--shape"], TextWriter.Null));
        Assert.Equal(string.Empty, output.ToString());
    }
}
