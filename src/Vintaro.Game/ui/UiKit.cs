using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI;

/// <summary>The game's usual widgets, named so that taps and tests can find them, placed by their centre.</summary>
public static class UiKit
{
    public const string BoldFont = "Sans-Bold";

    /// <summary>A node with a rect of <paramref name="size"/> centred at <paramref name="at"/> in its parent.</summary>
    public static Node Box(Node parent, string name, Vector2 size, Vector2 at = default)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.CreateChild(name);
        var rect = RectTransform.Of(node);
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return node;
    }

    public static Image Picture(Node parent, string name, Vector2 size, Vector2 at, Color colour, Texture? texture = null, bool hits = false)
    {
        var node = Box(parent, name, size, at);
        return node.AddComponent<Image>(i =>
        {
            i.Color = colour;
            i.Texture = texture;
            i.RaycastTarget = hits;
        });
    }

    /// <summary>
    /// A label in logical order, joined and ordered by its text: it shows the table's text of <paramref name="key"/>
    /// in the current language, or nothing until its owner gives it a key or data.
    /// </summary>
    public static RtlText Label(Node parent, string name, Vector2 size, Vector2 at, float fontSize, Color colour, string? key = null, bool bold = false)
    {
        var node = Box(parent, name, size, at);
        var label = node.AddComponent<RtlText>(t =>
        {
            t.FontSize = fontSize;
            t.Color = colour;
            t.Font = bold ? BoldFont : t.Font;
            t.Alignment = TextAnchor.MiddleCenter;
            t.BaseDirection = ParagraphDirection.Auto;
            t.RaycastTarget = false;
        });
        if (key is not null)
        {
            label.Key(key);
        }

        return label;
    }

    /// <summary>A label for data of the player's (a name, a number), never a table text.</summary>
    public static RtlText DataLabel(Node parent, string name, Vector2 size, Vector2 at, float fontSize, Color colour, string text = "", bool bold = false)
    {
        var label = Label(parent, name, size, at, fontSize, colour, bold: bold);
        label.Data(text);
        return label;
    }

    /// <summary>A button with a coloured background and a centred "Text" label showing the table's text of <paramref name="key"/>.</summary>
    public static (Button Button, RtlText Label) Button(Node parent, string name, Vector2 size, Vector2 at, Color fill, Color ink, string? key, float fontSize = 24f)
    {
        var node = Box(parent, name, size, at);
        node.AddComponent<Image>(i => i.Color = fill);
        var button = node.AddComponent<Button>();
        var label = Label(node, "Text", size, Vector2.Zero, fontSize, ink, key, bold: true);
        label.RectTransform.Stretch();
        return (button, label);
    }

    /// <summary>A button marked with a sign that reads the same in every language (a plus, a cross, an emoji).</summary>
    public static (Button Button, RtlText Label) SymbolButton(Node parent, string name, Vector2 size, Vector2 at, Color fill, Color ink, string symbol, float fontSize = 24f)
    {
        var (button, label) = Button(parent, name, size, at, fill, ink, null, fontSize);
        label.text = symbol;
        label.BaseDirection = ParagraphDirection.Ltr;
        return (button, label);
    }
}
