/*
 * Turns an autoplay argument such as "Quick:4:teams" into a mode, a seat count and a team flag, or
 * answers false with a null kind.
 */
using Vintaro.Game.Match;

namespace Vintaro.Desktop;

/// <summary>The match the window's autoplay asks for: "Classic:2", "Master:4", "Quick:4:teams".</summary>
internal sealed record AutoPlayKind(GameMode Mode, int Seats, bool Teams)
{
    public static bool TryParse(string text, out AutoPlayKind? kind)
    {
        kind = null;
        var parts = text.Split(':');
        // Enum.TryParse takes numbers as well as names, so a first part that reads as an int is
        // refused.
        if (parts.Length is < 2 or > 3 || !Enum.TryParse<GameMode>(parts[0], ignoreCase: true, out var mode)
            || !Enum.IsDefined(mode) || int.TryParse(parts[0], out _) || parts[1] is not ("2" or "4"))
        {
            return false;
        }

        var teams = parts.Length == 3;
        // Teams need four seats: "Classic:2:teams" fails here.
        if (teams && (parts[2] != "teams" || parts[1] != "4"))
        {
            return false;
        }

        kind = new AutoPlayKind(mode, parts[1] == "2" ? 2 : 4, teams);
        return true;
    }
}
