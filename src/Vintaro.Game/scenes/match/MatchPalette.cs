using Vintaro.Engine.Rendering;
using Vintaro.Game.Match;

namespace Vintaro.Game.Scenes.Match;

/// <summary>The match screen's colours. Seats are told apart by shape as well, so no player depends on colour alone.</summary>
public static class MatchPalette
{
    /// <summary>Seat colours by corner: DownLeft red, UpLeft green, UpRight yellow, DownRight blue.</summary>
    public static readonly Color[] Seats =
    [
        Color.FromHex("#E53935"), Color.FromHex("#43A047"), Color.FromHex("#FDD835"), Color.FromHex("#1E88E5"),
    ];

    /// <summary>Lighter seat colours for the yards' inner squares and the yard spots.</summary>
    public static readonly Color[] SeatsLight =
    [
        Color.FromHex("#FFCDD2"), Color.FromHex("#C8E6C9"), Color.FromHex("#FFF9C4"), Color.FromHex("#BBDEFB"),
    ];

    public static readonly Color Table = Color.FromHex("#123B36");
    public static readonly Color BoardEdge = Color.FromHex("#5D4037");
    public static readonly Color Cell = Color.FromHex("#FFFDF7");
    public static readonly Color CellLine = Color.FromHex("#B0A99A");
    public static readonly Color Star = Color.FromHex("#8D8A80");
    public static readonly Color PawnOutline = Color.FromHex("#1A1A1A");
    public static readonly Color Highlight = Color.FromHex("#FFF59D");
    public static readonly Color Cursor = Color.FromHex("#00E5FF");
    public static readonly Color Gold = Color.FromHex("#FFC107");
    public static readonly Color Panel = Color.FromHex("#FFF8E7");
    public static readonly Color Ink = Color.FromHex("#1B1B1B");
    public static readonly Color Button = Color.FromHex("#F2C14E");
    public static readonly Color Danger = Color.FromHex("#E53935");

    public static Color Of(PlayerLocation location) => Seats[(int)location & 3];

    public static Color LightOf(PlayerLocation location) => SeatsLight[(int)location & 3];
}
