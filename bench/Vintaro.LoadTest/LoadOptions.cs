using System.Globalization;

namespace Vintaro.LoadTest;

/// <summary><c>--rooms R --seats 2|4 --matches M [--server URL]</c>.</summary>
public sealed record LoadOptions(int Rooms, int Seats, int Matches, Uri? Server)
{
    public static bool TryParse(string[] args, out LoadOptions options, out string error)
    {
        options = new LoadOptions(10, 4, 1, null);
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--rooms" when TryInt(value, 1, 100_000, out var r):
                    options = options with { Rooms = r };
                    break;
                case "--seats" when TryInt(value, 2, 4, out var s) && s != 3:
                    options = options with { Seats = s };
                    break;
                case "--matches" when TryInt(value, 1, 1_000_000, out var m):
                    options = options with { Matches = m };
                    break;
                case "--server" when Uri.TryCreate(value, UriKind.Absolute, out var u):
                    options = options with { Server = u };
                    break;
                default:
                    error = $"bad option '{args[i]}' (--rooms R --seats 2|4 --matches M [--server URL])";
                    return false;
            }

            i++;
        }

        return true;
    }

    private static bool TryInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
