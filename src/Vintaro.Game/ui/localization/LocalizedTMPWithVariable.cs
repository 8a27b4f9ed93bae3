using System.Globalization;
using System.Text;
using Tessel.Save;

namespace Tessel.Localization;

/// <summary>
/// A plain label whose text has numbered places filled with <see cref="EnglishVariabels"/>. It refreshes only when
/// shown: a language change while it is on screen shows the next time it is shown.
/// </summary>
public sealed class LocalizedTMPWithVariable : LocalizedTMP
{
    public string[] EnglishVariabels = [];

    /// <summary>Latin text for a right-to-left plain label: reversed in Arabic so that it reads left to right.</summary>
    public string LocalizeEnglishRTL(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return LocalizationManager.Find(Runtime)?.currentLanguage == Language.Arabic ? Reversed(text) : text;
    }

    public string[] LocalizeEnglishRTL(string[] textVariables)
    {
        ArgumentNullException.ThrowIfNull(textVariables);
        var prepared = new string[textVariables.Length];
        for (var i = 0; i < prepared.Length; i++)
        {
            prepared[i] = LocalizeEnglishRTL(textVariables[i] ?? "");
        }

        return prepared;
    }

    public override void OnPrefChange()
    {
        if (EnglishVariabels.Length == 0)
        {
            base.OnPrefChange();
            return;
        }

        SetDirection();
        if (Label is not { } label || LocalizationManager.Find(Runtime) is not { } manager || key.Length == 0)
        {
            return;
        }

        try
        {
            label.text = string.Format(CultureInfo.InvariantCulture, manager.Shown(key), LocalizeEnglishRTL(EnglishVariabels));
        }
        catch (FormatException e)
        {
            Runtime.Log.Error($"The text of '{key}' does not take {EnglishVariabels.Length} value(s): {e.Message}");
        }
    }

    /// <summary>Neither subscribes nor refreshes at start: only being shown refreshes it.</summary>
    protected override void Start()
    {
    }

    // Whole characters are reversed, so a letter with its marks or an emoji stays whole.
    private static string Reversed(string text)
    {
        var elements = StringInfo.GetTextElementEnumerator(text);
        var parts = new List<string>();
        while (elements.MoveNext())
        {
            parts.Add(elements.GetTextElement());
        }

        var reversed = new StringBuilder(text.Length);
        for (var i = parts.Count - 1; i >= 0; i--)
        {
            reversed.Append(parts[i]);
        }

        return reversed.ToString();
    }
}
