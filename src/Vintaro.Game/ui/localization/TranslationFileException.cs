namespace Tessel.Localization;

/// <summary>A translation table file that cannot be read, with the line where reading stopped.</summary>
public sealed class TranslationFileException : FormatException
{
    public TranslationFileException(string source, int line, string reason)
        : base($"{source} line {line}: {reason}")
    {
        Source = source;
        Line = line;
        Reason = reason;
    }

    public new string Source { get; }

    /// <summary>The line, counted from 1; 0 when the file could not be opened at all.</summary>
    public int Line { get; }

    public string Reason { get; }
}
