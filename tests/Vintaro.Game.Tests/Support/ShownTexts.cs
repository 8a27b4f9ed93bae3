using System.Text.RegularExpressions;
using Tessel.Localization;
using Vintaro.Engine.Core;
using Vintaro.Engine.Hosting;
using Vintaro.Engine.UI;
using Vintaro.Game.UI;

namespace Vintaro.Game.Tests.Support;

/// <summary>
/// Walks a running scene as a player would see it: every dialog opened in turn, every label and empty text
/// field's placeholder read, and each text that is neither data (a name, a number) nor a sign checked against
/// the translation table in the language shown.
/// </summary>
internal static class ShownTexts
{
    public sealed record Shown(string Path, string Text);

    /// <summary>The texts on screen now, then with each dialog of the scene open.</summary>
    public static List<Shown> Walk(HeadlessHost host)
    {
        var seen = new List<Shown>();
        Read(host, seen);
        var dialogs = new List<Dialog>();
        foreach (var root in host.Runtime.Roots.ToList())
        {
            dialogs.Clear();
            root.GetComponentsInChildren(dialogs, includeInactive: true);
            foreach (var dialog in dialogs)
            {
                if (dialog.IsOpen)
                {
                    continue;
                }

                dialog.Show();
                host.Advance(0.4f);
                Read(host, seen);
                dialog.Hide();
                host.Advance(0.4f);
            }
        }

        return seen;
    }

    /// <summary>The texts that come from outside the table: neither a row's text in <paramref name="language"/> nor data nor a sign.</summary>
    public static List<Shown> Foreign(IEnumerable<Shown> shown, Translation table, int language)
    {
        var exact = new HashSet<string>(table.items.Select(r => r.In(language)), StringComparer.Ordinal);
        var templates = table.items.Select(r => r.In(language)).Where(t => t.Contains('{', StringComparison.Ordinal)).Select(Template).ToList();
        return [.. shown.Where(s => !exact.Contains(s.Text) && !templates.Any(t => t.IsMatch(s.Text)))];
    }

    private static void Read(HeadlessHost host, List<Shown> seen)
    {
        foreach (var root in host.Runtime.Roots)
        {
            Collect(root, seen);
        }
    }

    private static void Collect(Node node, List<Shown> seen)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        if (node.GetComponent<DataText>() is null)
        {
            if (node.GetComponent<TextGraphic>() is { IsActiveAndEnabled: true } label && IsWords(label.text))
            {
                seen.Add(new Shown(node.Path, label.text));
            }

            if (node.GetComponent<TextInput>() is { IsActiveAndEnabled: true } field && field.text.Length == 0 && IsWords(field.Placeholder))
            {
                seen.Add(new Shown(node.Path + "#placeholder", field.Placeholder));
            }
        }

        foreach (var child in node.Children)
        {
            Collect(child, seen);
        }
    }

    // Digits, signs and emoji read the same in every language.
    private static bool IsWords(string text) => text.Any(char.IsLetter);

    private static Regex Template(string text) =>
        new("^" + Regex.Replace(Regex.Escape(text), @"\\\{\d+}", ".+") + "$", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));
}
