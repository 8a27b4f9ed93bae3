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

    /// <summary>A label in logical order: joined and ordered right to left or left to right by its text.</summary>
    public static RtlText Label(Node parent, string name, Vector2 size, Vector2 at, float fontSize, Color colour, string text = "", bool bold = false)
    {
        var node = Box(parent, name, size, at);
        return node.AddComponent<RtlText>(t =>
        {
            t.text = text;
            t.FontSize = fontSize;
            t.Color = colour;
            t.Font = bold ? BoldFont : t.Font;
            t.Alignment = TextAnchor.MiddleCenter;
            t.BaseDirection = ParagraphDirection.Auto;
            t.RaycastTarget = false;
        });
    }

    /// <summary>A button with a coloured background and a centred "Text" label.</summary>
    public static (Button Button, RtlText Label) Button(Node parent, string name, Vector2 size, Vector2 at, Color fill, Color ink, string text, float fontSize = 24f)
    {
        var node = Box(parent, name, size, at);
        node.AddComponent<Image>(i => i.Color = fill);
        var button = node.AddComponent<Button>();
        var label = Label(node, "Text", size, Vector2.Zero, fontSize, ink, text, bold: true);
        label.RectTransform.Stretch();
        return (button, label);
    }
}
