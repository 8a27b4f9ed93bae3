/*
 * Builds ready-made widgets as named child nodes. Each public method gets a sized node from Child,
 * adds the components the widget needs and returns the main one, so callers can go on setting it
 * up. Button also reuses Label for its caption, and Scroll makes a second node to hold the
 * content.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Engine.UI;

/// <summary>Short ways to put the usual widgets under a node, named so that taps can find them.</summary>
public static class UIFactory
{
    public static Image Panel(Node parent, string name, Vector2 size, Color? color = null)
    {
        var node = Child(parent, name, size);
        // A null color means white, which can't be written as the parameter's default because it
        // isn't a compile-time constant.
        return node.AddComponent<Image>(i => i.Color = color ?? Color.White);
    }

    public static Text Label(Node parent, string name, string text, Vector2 size, float fontSize = 24f, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var node = Child(parent, name, size);
        return node.AddComponent<Text>(t =>
        {
            t.text = text;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Color = Color.Black;
        });
    }

    public static RtlText RtlLabel(Node parent, string name, string text, Vector2 size, float fontSize = 24f, TextAnchor alignment = TextAnchor.MiddleRight)
    {
        var node = Child(parent, name, size);
        return node.AddComponent<RtlText>(t =>
        {
            t.text = text;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Color = Color.Black;
        });
    }

    /// <summary>A button with a background image and a centred "Text" label filling it.</summary>
    public static Button Button(Node parent, string name, string label, Vector2 size, Action? onClick = null)
    {
        var node = Child(parent, name, size);
        node.AddComponent<Image>();
        var button = node.AddComponent<Button>();
        var text = Label(node, "Text", label, size);
        // Stretching makes the label follow the button's rect, in place of the fixed size just
        // given to it.
        text.RectTransform.Stretch();
        // Keeps the label from being a pointer target, so a press on the caption meets the
        // button's node instead.
        text.RaycastTarget = false;
        if (onClick is not null)
        {
            button.onClick.AddListener(onClick);
        }

        return button;
    }

    public static TextInput Input(Node parent, string name, Vector2 size, string placeholder = "")
    {
        var node = Child(parent, name, size);
        node.AddComponent<Image>();
        // No text color is set here, since TextInput's constructor already makes it black.
        return node.AddComponent<TextInput>(t => t.Placeholder = placeholder);
    }

    /// <summary>A scroll view of <paramref name="size"/> with a "Content" child of <paramref name="contentSize"/> pinned to its top-left.</summary>
    public static ScrollView Scroll(Node parent, string name, Vector2 size, Vector2 contentSize)
    {
        var node = Child(parent, name, size);
        node.AddComponent<Image>(i => i.Color = Color.Clear);
        var content = RectTransform.Of(node.CreateChild("Content"));
        // Y grows upwards, so (0, 1) is the top-left corner. With anchors and pivot all there, a
        // zero position lines up both corners: content 800 high in a view 200 high reaches 600
        // below its bottom edge.
        content.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = contentSize;
        content.AnchoredPosition = Vector2.Zero;
        return node.AddComponent<ScrollView>(s => s.Content = content);
    }

    private static Node Child(Node parent, string name, Vector2 size)
    {
        // Checked before anything is created, so a null parent leaves no half-built widget.
        ArgumentNullException.ThrowIfNull(parent);
        var node = parent.CreateChild(name);
        RectTransform.Of(node).SizeDelta = size;
        return node;
    }
}
