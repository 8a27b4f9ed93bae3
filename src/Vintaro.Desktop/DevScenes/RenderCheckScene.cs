/*
 * Builds a fixed test picture out of small drawing components, all under one root node and laid
 * out in a 1280 by 720 area centred on the origin. Build goes through the Quad and Text helpers,
 * which create a child node and set up its component. The colours, marks and clip rectangles are
 * static members that Build itself draws from, so a check that reads them compares against the
 * same values. Register is also the entry point for the match and text sample scenes.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Desktop.DevScenes;

/// <summary>
/// A hidden scene for checking the desktop host by eye and from tests: coloured corner marks, a texture,
/// a rotated quad, blending, a clipped rectangle, Latin and Arabic text, a missing glyph and colour emoji.
/// </summary>
internal sealed class RenderCheckScene : ISceneBuilder
{
    public const int Index = 99;
    public const float MarkSize = 80;

    public static Color Background { get; } = Color.FromHex("#1E2430");

    public static Color ClipFill { get; } = Color.FromHex("#FF8000");

    /// <summary>Corner marks, each centred MarkSize/2 in from its corner.</summary>
    public static IReadOnlyList<(Vector2 Centre, Color Colour)> Marks { get; } =
    [
        (new Vector2(-600, 320), Color.FromHex("#FF0000")),
        (new Vector2(600, 320), Color.FromHex("#00FF00")),
        (new Vector2(-600, -320), Color.FromHex("#0000FF")),
        (new Vector2(600, -320), Color.FromHex("#FFFF00")),
    ];

    /// <summary>The clip window: the orange rectangle under it is wider, so only this part of it shows.</summary>
    public static RectF ClipWindow { get; } = new(180, -300, 400, 120);

    /// <summary>
    /// Spans x 100 to 660 against the window's 180 to 580, so 80 units are cut off at each end; in
    /// height, -270 to -210 lies wholly inside the window.
    /// </summary>
    public static RectF ClippedRect { get; } = new(100, -270, 560, 60);

    public static void Register(SceneManager scenes)
    {
        // A scene already registered under this index is kept rather than registered again.
        if (!scenes.Has(Index))
        {
            scenes.Register(Index, new RenderCheckScene());
        }

        MatchDevScenes.Register(scenes);
        scenes.Register(TextSamplesScene.Index, new TextSamplesScene());
    }

    public void Build(GameRuntime runtime)
    {
        var root = runtime.CreateNode("RenderCheck");
        // Opaque and as large as the whole area, so it has to be created before everything that
        // must show on top of it.
        Quad(root, "Background", new RectF(-640, -360, 1280, 720), Background);
        foreach (var (centre, colour) in Marks)
        {
            // The centre (-600, 320) with size 80 covers x -640 to -560 and y 280 to 360, which
            // touches the area's top left corner exactly.
            Quad(root, "Mark", RectF.FromCenter(centre, new Vector2(MarkSize)), colour);
        }

        Text(root, "Latin", new Vector2(-520, 260), "Vintaro Ludo 123", "Sans", 40);
        Text(root, "Bold", new Vector2(-520, 205), "Vintaro Ludo 123", "Sans-Bold", 40);
        // TextRun draws its string in visual order, so right-to-left text has to go through
        // ToVisual first; the Latin lines need no reordering.
        Text(root, "Arabic", new Vector2(-520, 145), VisualText.ToVisual("مرحبا بالعالم", ParagraphDirection.Rtl), "Sans", 40);
        Text(root, "ArabicBold", new Vector2(-200, 145), VisualText.ToVisual("مرحبا بالعالم", ParagraphDirection.Rtl), "Sans-Bold", 40);

        // Latin capital and Arabic alef side by side at one size: they should stand equally tall.
        Text(root, "SizeLatin", new Vector2(-520, 20), "Hxl", "Sans", 96);
        Text(root, "SizeArabic", new Vector2(-330, 20), VisualText.ToVisual("ا بـه", ParagraphDirection.Rtl), "Sans", 96, Color.FromHex("#FFD040"));
        Text(root, "Missing", new Vector2(-520, -50), "Missing glyph: 中 (a box)", "Sans", 28);

        var emoji = root.CreateChild("Emoji");
        emoji.LocalPosition = new Vector2(-520, -150);
        // The clusters cover a single code point, a flag pair, a skin tone, a joined family and a
        // keycap, each meant to come out as one picture. The last is a private-use code point with
        // no standard emoji, there to bring up the outlined box.
        emoji.AddComponent<EmojiRow>(e => e.Clusters = ["😀", "🇸🇦", "👍🏽", "👨‍👩‍👧", "1️⃣", "\uE000"]);

        var rotated = Text(root, "Rotated", new Vector2(-520, -260), "rotated 15°", "Sans", 28);
        rotated.LocalRotation = 15;

        var checker = Checker();
        Quad(root, "Texture", new RectF(200, 100, 160, 160), Color.White, checker);
        // The rectangle is centred on zero and the node is moved afterwards, so the quad turns
        // about its own middle and not about the root's origin.
        var turned = Quad(root, "Turned", RectF.FromCenter(Vector2.Zero, new Vector2(110)), Color.White, checker);
        turned.LocalPosition = new Vector2(500, 180);
        turned.LocalRotation = 20;

        Quad(root, "Red", new RectF(200, -100, 120, 120), Color.FromHex("#D02020"));
        // Overlaps the red quad in x 260 to 320 and y -60 to 20, so the blend shows over red there
        // and over the background elsewhere.
        Quad(root, "HalfWhite", new RectF(260, -60, 120, 120), new Color(1, 1, 1, 0.5f));

        var echo = root.CreateChild("InputEcho");
        echo.LocalPosition = new Vector2(-520, -330);
        echo.AddComponent<InputEcho>();

        var clip = root.CreateChild("Clip");
        clip.AddComponent<ClipArea>(c => c.Rect = ClipWindow);
        // A child of the clip node, not of the root, because ClipArea limits only its own node's
        // children.
        Quad(clip, "Clipped", ClippedRect, ClipFill);
    }

    private static Node Quad(Node parent, string name, RectF rect, Color colour, Texture? texture = null)
    {
        var node = parent.CreateChild(name);
        node.AddComponent<ColourQuad>(q =>
        {
            q.Rect = rect;
            q.Color = colour;
            q.Texture = texture;
        });
        return node;
    }

    private static Node Text(Node parent, string name, Vector2 at, string text, string font, float size, Color? colour = null)
    {
        var node = parent.CreateChild(name);
        node.LocalPosition = at;
        node.AddComponent<TextRun>(t =>
        {
            t.Text = text;
            t.Font = font;
            t.Size = size;
            // A default argument must be a compile-time constant, so null stands for white.
            t.Color = colour ?? Color.White;
        });
        return node;
    }

    private static Texture Checker()
    {
        const int side = 8;
        var pixels = new byte[side * side * 4];
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                // Four bytes per pixel, row after row: x 3, y 2 gives (2 * 8 + 3) * 4 = 76. There
                // x + y is 5, which is odd, so the pixel is light.
                var i = ((y * side) + x) * 4;
                var dark = ((x + y) & 1) == 0;
                pixels[i] = dark ? (byte)60 : (byte)240;
                pixels[i + 1] = dark ? (byte)40 : (byte)240;
                pixels[i + 2] = dark ? (byte)160 : (byte)240;
                pixels[i + 3] = 255;
            }
        }

        return new Texture(side, side, pixels, "checker");
    }
}
