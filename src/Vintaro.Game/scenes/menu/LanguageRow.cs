/*
 * Builds a row of two arrow buttons around a label and connects them to a LanguageSwitch, which
 * starts on the language stored in the preferences.
 */
using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Device;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Vintaro.Game.Scenes.SignIn;
using Vintaro.Game.UI;
using Vintaro.Game.UI.Kit;

namespace Vintaro.Game.Scenes.Menu;

/// <summary>The language switch as a row: previous, the language's name in its own script, next.</summary>
public static class LanguageRow
{
    /// <summary>The language switch's options: each language's name in its own script, in stored order.</summary>
    public static readonly string[] LanguageNames = ["العربية", "English"];

    public static LanguageSwitch Build(Node parent, Vector2 at, Color ink, Color arrows)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var row = UiKit.Box(parent, "LanguageSwitch", new Vector2(280, 52), at);
        // The group lays the children out in the order they are created, which is why they are
        // given zero positions and why previous, name and next must be made in that order.
        row.AddComponent<HorizontalLayoutGroup>(g =>
        {
            g.Spacing = 8;
            g.ChildAlignment = TextAnchor.MiddleCenter;
        });
        var previous = UiKit.IconButton(row, "PreviousBtn", new Vector2(48, 48), Vector2.Zero, arrows, ink, "chevron-left");
        var name = UiKit.Label(row, "Selected Option", new Vector2(150, 52), Vector2.Zero, KitTheme.Body, ink, bold: true);
        var next = UiKit.IconButton(row, "NextBtn", new Vector2(48, 48), Vector2.Zero, arrows, ink, "chevron-right");
        // Gives 0, the first language, when there is no preference store or nothing is stored.
        var stored = parent.Runtime.Services.TryGet<IPreferenceStore>()?.GetInt(SignInShell.LanguageKey, 0) ?? 0;
        var languages = row.AddComponent<LanguageSwitch>(s =>
        {
            s.options = LanguageNames;
            // A stored value other than 0 or 1, such as 5, becomes 0 so that it can't point past
            // the two names. A third language needs this test widened too.
            s.currentOption = stored is 0 or 1 ? stored : 0;
            s.selectedOption = name;
        });
        previous.onClick.AddListener(languages.Previous);
        next.onClick.AddListener(languages.Next);
        return languages;
    }
}
