using System.Numerics;
using Vintaro.Engine.Rendering;

namespace Vintaro.Game.UI;

/// <summary>
/// The pictures a player without a photo gets, drawn in code: a person on a coloured disc for each seat colour,
/// and a robot for a seat the computer plays.
/// </summary>
public static class BuiltInPictures
{
    private static readonly Color Skin = Color.FromHex("#FFF3E0");
    private static readonly Color Metal = Color.FromHex("#ECEFF1");
    private static readonly Color Dark = Color.FromHex("#263238");

    /// <summary>One person picture per background colour, in order: the game's built-in profile pictures.</summary>
    public static Texture[] People(IReadOnlyList<Color> backgrounds, int size = 128)
    {
        ArgumentNullException.ThrowIfNull(backgrounds);
        var pictures = new Texture[backgrounds.Count];
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i] = Disc(size, backgrounds[i])
                .Paint(p => Shapes.Circle(p, new Vector2(0, 0.22f), 0.3f), Skin)
                .Paint(p => Math.Max(Shapes.Ellipse(p, new Vector2(0, -0.62f), new Vector2(0.58f, 0.42f)), Shapes.Circle(p, Vector2.Zero, 0.92f)), Skin)
                .ToTexture($"picture-{i}");
        }

        return pictures;
    }

    /// <summary>A robot head on a disc of the seat's colour.</summary>
    public static Texture Robot(Color background, int size = 128)
    {
        return Disc(size, background)
            .Paint(p => Shapes.RoundedBox(p, new Vector2(0, 0.62f), new Vector2(0.04f, 0.14f), 0.02f), Metal)
            .Paint(p => Shapes.Circle(p, new Vector2(0, 0.78f), 0.09f), Metal)
            .Paint(p => Shapes.RoundedBox(p, new Vector2(0, -0.05f), new Vector2(0.52f, 0.44f), 0.14f), Metal)
            .Paint(p => Shapes.Circle(p, new Vector2(-0.22f, 0.05f), 0.11f), Dark)
            .Paint(p => Shapes.Circle(p, new Vector2(0.22f, 0.05f), 0.11f), Dark)
            .Paint(p => Shapes.RoundedBox(p, new Vector2(0, -0.27f), new Vector2(0.24f, 0.05f), 0.03f), Dark)
            .ToTexture("picture-robot");
    }

    private static TexturePainter Disc(int size, Color background) =>
        new TexturePainter(size)
            .Paint(p => Shapes.Circle(p, Vector2.Zero, 0.98f), Color.White)
            .Paint(p => Shapes.Circle(p, Vector2.Zero, 0.9f), background);
}
