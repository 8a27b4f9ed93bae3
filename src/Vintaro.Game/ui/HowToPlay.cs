/*
 * Builds the help card and the button that opens it. Build creates the dialog, its title and close
 * button, then stacks one icon and one text line for each entry of Lines. Button takes the dialog
 * that Build returned and ties its press to Show, so Build has to run first. One dialog can serve
 * several buttons.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.UI;

/// <summary>
/// The short "how to play" card: the turn's rules, one line for each mode and the keys; opened by the "?" button
/// of the menus and the match.
/// </summary>
public static class HowToPlay
{
    public const string DialogName = "HowToPlayDialoge";
    public static readonly Vector2 Size = new(980, 640);

    /// <summary>
    /// Order here is the order on the card, and each entry is paired by index with a height in
    /// Build.
    /// </summary>
    private static readonly (string Icon, string Key)[] Lines =
    [
        ("dice-5", "help.basics"),
        ("crown", "help.classic"),
        ("users-group", "help.master"),
        ("player-play", "help.quick"),
        ("keyboard", "help.keys"),
    ];

    /// <summary>The card, hidden, over <paramref name="parent"/>.</summary>
    public static Dialog Build(Node parent)
    {
        var dialog = UiKit.Dialog(parent, DialogName, Size);
        dialog.Node.AddComponent<LastSibling>();
        var panel = dialog.Panel!;
        UiKit.Label(panel, "Title", new Vector2(700, 56), new Vector2(0, 265), KitTheme.Title, KitTheme.Ink, "help.title", bold: true);
        var close = UiKit.IconButton(panel, "CloseBtn", new Vector2(54), new Vector2(435, 265), KitTheme.Danger, KitTheme.Light, "x");
        close.Node.Mirror();
        close.onClick.AddListener(dialog.Hide);
        // Needs at least as many heights as Lines has entries, or the loop runs past the end. A
        // longer text needs a larger height here.
        var heights = new[] { 96f, 60f, 84f, 84f, 60f };
        // Top edge of the next row, moving down by the row's height plus a gap of 20: 210, 94, 14,
        // -90, -194.
        var y = 210f;
        for (var i = 0; i < Lines.Length; i++)
        {
            var (icon, key) = Lines[i];
            var h = heights[i];
            // Half the icon's 34 is taken off y, so the icon lines up with the top of its text,
            // not its middle.
            var mark = UiKit.Icon(panel, $"Icon{i}", new Vector2(34), new Vector2(-425, y - 17), icon, KitTheme.InkSoft);
            mark.Node.Mirror();
            var line = UiKit.Label(panel, $"Line{i}", new Vector2(830, h), new Vector2(30, y - (h / 2)), KitTheme.Body, KitTheme.Ink, key);
            line.Alignment = TextAnchor.UpperLeft;
            line.Node.Mirror();
            y -= h + 20;
        }

        return dialog;
    }

    /// <summary>The round "?" button that opens <paramref name="dialog"/>.</summary>
    public static Button Button(Node parent, Vector2 at, Dialog dialog, float size = 54f, bool mirror = true)
    {
        ArgumentNullException.ThrowIfNull(dialog);
        var button = UiKit.IconButton(parent, "HowToPlayBtn", new Vector2(size), at, KitTheme.Info, KitTheme.Light, "help-circle");
        if (mirror)
        {
            button.Node.Mirror();
        }

        button.onClick.AddListener(dialog.Show);
        return button;
    }
}
