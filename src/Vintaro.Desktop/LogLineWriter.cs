/*
 * Gathers written text into lines and sends each finished one to the game's log as Info.
 */
using System.Text;
using Vintaro.Engine.Core;

namespace Vintaro.Desktop;

/// <summary>A text writer whose lines become the game's log lines; it counts them.</summary>
internal sealed class LogLineWriter(EngineLog log) : TextWriter
{
    private readonly StringBuilder _line = new();

    public int Count { get; private set; }

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        if (value == '\n')
        {
            Flush();
            return;
        }

        // Dropping the carriage return makes "\r\n" end one line, not two.
        if (value != '\r')
        {
            _line.Append(value);
        }
    }

    public override void WriteLine(string? value)
    {
        _line.Append(value);
        Flush();
    }

    public override void Flush()
    {
        // Blank lines are neither logged nor counted, so a Count of zero means no text was logged.
        if (_line.Length == 0)
        {
            return;
        }

        Count++;
        log.Info(_line.ToString());
        _line.Clear();
    }
}
