using System.Text;

namespace Vintaro.Server.Rooms;

/// <summary>
/// The handler names a line has seen, so that a name read from the wire is not made anew for every call: a game
/// uses a handful. A client that sends ever new names fills it and then gets each name made as it comes.
/// </summary>
internal sealed class CallNames
{
    private const int MaxNames = 64;
    private const int MaxNameBytes = 256;

    private readonly Dictionary<string, string> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _lookup;

    public CallNames() => _lookup = _names.GetAlternateLookup<ReadOnlySpan<char>>();

    public int Count => _names.Count;

    /// <summary>The name these UTF-8 bytes spell, made once.</summary>
    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > MaxNameBytes)
        {
            return Encoding.UTF8.GetString(utf8);
        }

        Span<char> chars = stackalloc char[MaxNameBytes];
        var text = chars[..Encoding.UTF8.GetChars(utf8, chars)];
        if (_lookup.TryGetValue(text, out var name))
        {
            return name;
        }

        name = text.ToString();
        if (_names.Count < MaxNames)
        {
            _names[name] = name;
        }

        return name;
    }
}
