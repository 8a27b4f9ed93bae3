using System.Numerics;
using Tessel.Localization;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Unicode;
using Vintaro.Engine.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.UI;

/// <summary>
/// The game's widgets in the kit's one look, named so that taps and tests can find them, placed by their centre:
/// screens on the kit's ground, rounded panels and dialogs with soft shadows, buttons that sink when pressed and
/// click, labels that fit their box, icons. Every word comes from the translation table by key.
/// </summary>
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

    /// <summary>
    /// A screen's canvas: the texts ready, the kit's ground under everything ("Background"), and a fade in from the
    /// dark as it opens.
    /// </summary>
    public static Node Screen(GameRuntime runtime)
    {
        LocalizationManager.Ensure(runtime);
        var canvas = Canvas.Create(runtime).Node;
        var background = canvas.CreateChild("Background");
        RectTransform.Of(background).Stretch();
        background.AddComponent<Image>(i => i.RaycastTarget = false);
        background.AddComponent<KitBackground>();
        canvas.AddComponent<ScreenFade>();
        return canvas;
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

    /// <summary>A rounded surface of the kit (a card, a window, a bar) that children are laid on.</summary>
    public static Image Panel(Node parent, string name, Vector2 size, Vector2 at, KitStyle style, Color? tint = null)
    {
        var image = Picture(parent, name, size, at, tint ?? Color.White, hits: false);
        image.Node.AddComponent<KitSurface>(s => s.Style = style);
        return image;
    }

    /// <summary>An icon of the kit's set, tinted <paramref name="colour"/>.</summary>
    public static Image Icon(Node parent, string name, Vector2 size, Vector2 at, string icon, Color colour)
    {
        var image = Picture(parent, name, size, at, colour);
        image.Node.AddComponent<KitIcon>(i => i.Name = icon);
        return image;
    }

    /// <summary>A drawn piece (a coin, a jewel, an avatar) made by <paramref name="make"/> at the window's scale.</summary>
    public static Image Token(Node parent, string name, Vector2 size, Vector2 at, Func<KitArt, Texture> make)
    {
        var image = Picture(parent, name, size, at, Color.White);
        image.Node.AddComponent<KitToken>(t => t.Make = make);
        return image;
    }

    /// <summary>
    /// A hidden dialog on a kit card (or a dark window), its dim backdrop behind; it scales in when shown and out when
    /// hidden.
    /// </summary>
    public static Dialog Dialog(Node parent, string name, Vector2 size, bool dark = false)
    {
        var dialog = Vintaro.Engine.UI.Dialog.Create(parent, name, size, KitTheme.Deep.WithAlpha(0.62f), Color.White);
        dialog.Panel!.AddComponent<KitSurface>(s => s.Style = dark ? KitTheme.Window : KitTheme.Card);
        return dialog;
    }

    /// <summary>
    /// A label in logical order, joined and ordered by its text: it shows the table's text of <paramref name="key"/>
    /// in the current language, or nothing until its owner gives it a key or data. A text too long for the box
    /// shrinks, then ends with "…".
    /// </summary>
    public static RtlText Label(Node parent, string name, Vector2 size, Vector2 at, float fontSize, Color colour, string? key = null, bool bold = false)
    {
        var node = Box(parent, name, size, at);
        var label = node.AddComponent<RtlText>(t =>
        {
            t.FontSize = fontSize;
            t.MinFontSize = fontSize * KitTheme.MinShrink;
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

    /// <summary>
    /// A kit button of colour <paramref name="fill"/> with a centred "Text" label showing the table's text of
    /// <paramref name="key"/>, and with <paramref name="icon"/> before the words when given.
    /// </summary>
    public static (Button Button, RtlText Label) Button(Node parent, string name, Vector2 size, Vector2 at, Color fill, Color ink, string? key, float fontSize = 24f, string? icon = null)
    {
        var node = Box(parent, name, size, at);
        node.AddComponent<Image>(i => i.Color = fill);
        node.AddComponent<KitSurface>(s => s.Style = KitStyle.Tinted(Math.Min(KitTheme.ButtonRadius, size.Y / 2), fill.A < 0.5f ? 0 : KitTheme.ButtonShadow));
        var button = node.AddComponent<Button>();
        node.AddComponent<KitPress>();
        var label = Label(node, "Text", size, Vector2.Zero, fontSize, ink, key, bold: true);
        label.RectTransform.Stretch(new Padding(12, 12, 4, 4));
        if (icon is not null)
        {
            var side = Math.Min(size.Y * 0.52f, 30f);
            var mark = Icon(node, "Icon", new Vector2(side), new Vector2((-size.X / 2) + 14 + (side / 2), 0), icon, ink);
            mark.Node.Mirror();
            label.RectTransform.Stretch(new Padding(side + 22, 12, 4, 4));
            label.Node.Mirror();
        }

        return (button, label);
    }

    /// <summary>A round or square kit button that shows only an icon.</summary>
    public static Button IconButton(Node parent, string name, Vector2 size, Vector2 at, Color fill, Color ink, string icon, bool flipForArabic = false)
    {
        var (button, label) = Button(parent, name, size, at, fill, ink, null);
        label.Node.SetActive(false);
        var mark = Icon(button.Node, "Icon", size * 0.56f, Vector2.Zero, icon, ink);
        if (flipForArabic)
        {
            mark.Node.Mirror(flipPicture: true);
        }

        return button;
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
