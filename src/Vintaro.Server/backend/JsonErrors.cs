/*
 * Rewords a JsonException for the caller: Describe gives the message in plain words and Where
 * gives the place of the fault.
 */
using System.Text.Json;

namespace Vintaro.Server.Backend;

/// <summary>The serializer's complaint in the caller's words: no .NET type names, no trailing path.</summary>
internal static class JsonErrors
{
    /// <summary>
    /// Applied from top to bottom, and the order matters: System.String has already become "a
    /// string" when the list and dictionary entries are tried, which is why they look for "[a
    /// string]".
    /// </summary>
    private static readonly (string From, string To)[] Words =
    [
        ("could not be mapped to any .NET member contained in type", "is not a member of"),
        ("Vintaro.Contracts.Backend.", ""),
        ("System.String", "a string"),
        ("System.Int32", "a 32-bit integer"),
        ("System.Int64", "a 64-bit integer"),
        ("System.Boolean", "true or false"),
        ("System.Collections.Generic.List`1[a string]", "a list of strings"),
        ("System.Collections.Generic.Dictionary`2[a string,a string]", "an object of strings"),
        ("JSON deserialization for type", "The object"),
    ];

    public static string Describe(JsonException e)
    {
        var text = e.Message;
        // IndexOf gives -1 when the message has no path part, and the text is then kept whole.
        var cut = text.IndexOf(" Path:", StringComparison.Ordinal);
        text = cut > 0 ? text[..cut] : text;
        foreach (var (from, to) in Words)
        {
            text = text.Replace(from, to, StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>Where in the body the fault is, as "$.stats[0].Value".</summary>
    public static string Where(JsonException e) => string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
}
