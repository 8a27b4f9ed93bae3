using System.Text;

namespace Tessel.Localization;

/// <summary>
/// The translation table: every shown text of the game by key, read from the assets' tab-separated file. Rows
/// keep the file's order, and the first row with a key is the one looked up.
/// </summary>
public sealed class Translation
{
    public const string FileName = "Translation.tsv";
    public const string Header = "key\tar\ten";

    private readonly Dictionary<string, LocallizedItem> _first = new(StringComparer.Ordinal);

    public Translation(IReadOnlyList<LocallizedItem> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        items = [.. rows];
        var repeated = new List<string>();
        foreach (var row in items)
        {
            if (!_first.TryAdd(row.key, row))
            {
                repeated.Add(row.key);
            }
        }

        RepeatedKeys = repeated;
    }

    /// <summary>The rows in file order.</summary>
    public LocallizedItem[] items { get; }

    /// <summary>Keys that appear on more than one row; only their first row is used.</summary>
    public IReadOnlyList<string> RepeatedKeys { get; }

    /// <summary>Where the game's own table is: the assets folder beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "assets", FileName);

    /// <summary>The first row with <paramref name="key"/> (exact, case-sensitive), or null.</summary>
    public LocallizedItem? Find(string key) => key is not null && _first.TryGetValue(key, out var row) ? row : null;

    /// <summary>Reads the table file at <paramref name="path"/>; a missing or damaged file names the line.</summary>
    public static Translation Load(string path, string header = Header)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TranslationFileException(path, 0, $"cannot be opened: {e.Message}");
        }

        var name = Path.GetFileName(path);
        using var reader = new StringReader(Decode(bytes, name));
        return Parse(reader, name, header);
    }

    /// <summary>
    /// Reads rows of key, Arabic and English separated by tabs, after a header row; blank lines and lines
    /// starting with '#' are skipped. In a text, \n stands for a new line, \t for a tab and \\ for a backslash.
    /// Other tables of the same shape (the countries) name their own header.
    /// </summary>
    public static Translation Parse(TextReader reader, string source, string header = Header)
    {
        ArgumentNullException.ThrowIfNull(reader);
        var rows = new List<LocallizedItem>();
        var number = 0;
        var headerSeen = false;
        while (true)
        {
            var line = reader.ReadLine();
            number++;
            if (line is null)
            {
                break;
            }

            if (line.Length == 0 || line[0] == '#' || string.IsNullOrWhiteSpace(line))
            {
                continue;
            }

            if (!headerSeen)
            {
                if (line.TrimEnd('\r') != header)
                {
                    throw new TranslationFileException(source, number, $"the first row must be the header \"{header.Replace("\t", "<tab>", StringComparison.Ordinal)}\".");
                }

                headerSeen = true;
                continue;
            }

            rows.Add(Row(line.TrimEnd('\r'), source, number));
        }

        if (!headerSeen)
        {
            throw new TranslationFileException(source, number, "the file has no header row and no texts.");
        }

        return new Translation(rows);
    }

    /// <summary>The file as text; bytes that are not UTF-8 are refused with the line they stand on.</summary>
    private static string Decode(byte[] bytes, string source)
    {
        var utf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);
        var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        try
        {
            return utf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException)
        {
            var line = 1;
            var from = start;
            for (var i = start; i <= bytes.Length; i++)
            {
                if (i == bytes.Length || bytes[i] == (byte)'\n')
                {
                    try
                    {
                        utf8.GetString(bytes, from, i - from);
                    }
                    catch (DecoderFallbackException)
                    {
                        break;
                    }

                    line++;
                    from = i + 1;
                }
            }

            throw new TranslationFileException(source, line, "is not UTF-8 text.");
        }
    }

    private static LocallizedItem Row(string line, string source, int number)
    {
        var cells = line.Split('\t');
        if (cells.Length != 3)
        {
            throw new TranslationFileException(source, number, $"{cells.Length} columns where 3 (key, Arabic, English) separated by tabs are expected.");
        }

        var key = cells[0].Trim();
        if (key.Length == 0)
        {
            throw new TranslationFileException(source, number, "the key is empty.");
        }

        return new LocallizedItem(key, Unescape(cells[1], source, number), Unescape(cells[2], source, number));
    }

    private static string Unescape(string cell, string source, int number)
    {
        if (cell.IndexOf('\\') < 0)
        {
            return cell;
        }

        var text = new StringBuilder(cell.Length);
        for (var i = 0; i < cell.Length; i++)
        {
            if (cell[i] != '\\')
            {
                text.Append(cell[i]);
                continue;
            }

            var next = i + 1 < cell.Length ? cell[i + 1] : '\0';
            text.Append(next switch
            {
                'n' => '\n',
                't' => '\t',
                '\\' => '\\',
                _ => throw new TranslationFileException(source, number, $"unknown escape '\\{(next == '\0' ? "" : next.ToString())}' (use \\n, \\t or \\\\)."),
            });
            i++;
        }

        return text.ToString();
    }
}
