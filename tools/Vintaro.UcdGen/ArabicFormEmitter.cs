/*
 * Builds the C# source of a lookup table from parsed Unicode data. Emit sorts each tagged
 * decomposition into single letters or lam-alef pairs, and AddForm collects up to four
 * presentation characters per key. The letters become a dense array indexed by code point, while
 * the few pairs become parallel arrays that are searched in turn.
 */
namespace Vintaro.UcdGen;

/// <summary>
/// Emits the contextual presentation forms, read from the &lt;isolated&gt;, &lt;final&gt;, &lt;initial&gt;
/// and &lt;medial&gt; compatibility decompositions, and the lam-alef ligatures among them.
/// </summary>
public static class ArabicFormEmitter
{
    /// <summary>
    /// The position in this array is the form index used throughout, so the order must match the
    /// emitted constants Isolated = 0 to Medial = 3.
    /// </summary>
    private static readonly string[] FormTags = ["isolated", "final", "initial", "medial"];

    /// <summary>Source of the ArabicFormTable class.</summary>
    public static string Emit(UcdDatabase db)
    {
        // Each value has four slots, one per form, with 0 for a missing one. Beh (U+0628) gives
        // FE8F, FE90, FE91, FE92.
        var forms = new SortedDictionary<int, int[]>();
        var ligatures = new SortedDictionary<(int First, int Second), int[]>();
        // Comparing joining groups rather than code points also accepts the alefs that carry a
        // madda or hamza.
        var lam = db.JoiningGroupIndex("Lam");
        var alef = db.JoiningGroupIndex("Alef");
        // Entry order matters, because AddForm keeps the first character it meets for a slot.
        foreach (var entry in db.UnicodeData.Entries)
        {
            var form = Array.IndexOf(FormTags, entry.DecompositionTag);
            if (form < 0)
            {
                continue;
            }

            var d = entry.Decomposition;
            if (d.Count == 1)
            {
                AddForm(forms, d[0], form, entry.CodePoint);
            }
            else if (d.Count == 2 && db.JoiningGroups[d[0]] == lam && db.JoiningGroups[d[1]] == alef)
            {
                // Only lam-alef is a required ligature; the other ligature characters are optional styling.
                AddForm(ligatures, (d[0], d[1]), form, entry.CodePoint);
            }
        }

        // Min and Max throw on an empty table, so data without any single-letter form stops the
        // generator here.
        var first = forms.Keys.Min();
        var last = forms.Keys.Max();
        var dense = new List<long>();
        for (var cp = first; cp <= last; cp++)
        {
            // Code points without forms still take four zeros, which keeps every row at (codePoint
            // - First) * 4. The third code point's final form, for instance, is at 2 * 4 + 1 = 9.
            dense.AddRange(forms.TryGetValue(cp, out var f) ? f.Select(v => (long)v) : [0, 0, 0, 0]);
        }

        var w = new SourceWriter(db.Version, UcdTableGenerator.Namespace);
        w.Line("/// <summary>Arabic presentation forms by letter and position, and the lam-alef ligatures.</summary>");
        w.Open("internal static class ArabicFormTable");
        w.Line("public const int Isolated = 0;");
        w.Line("public const int Final = 1;");
        w.Line("public const int Initial = 2;");
        w.Line("public const int Medial = 3;");
        w.Line($"public const int First = 0x{first:X4};");
        w.Line($"public const int Last = 0x{last:X4};");
        w.Line();
        w.Line("/// <summary>The presentation form of a letter in a position, or 0 when Unicode encodes none.</summary>");
        w.Open("public static int Get(int codePoint, int form)");
        // The unsigned cast turns a code point below First into a huge offset, so one comparison
        // rejects both ends.
        w.Line("var offset = (uint)(codePoint - First);");
        w.Line("return offset > Last - First ? 0 : Forms[((int)offset * 4) + form];");
        w.Close();
        w.Line();
        w.Line("/// <summary>The ligature of a lam and the alef after it, or 0 when the pair has none.</summary>");
        w.Open("public static int GetLigature(int lam, int alef, int form)");
        w.Open("for (var i = 0; i < LigatureFirst.Length; i++)");
        w.Open("if (LigatureFirst[i] == lam && LigatureSecond[i] == alef)");
        w.Line("return LigatureForms[(i * 4) + form];");
        w.Close();
        w.Close();
        w.Line();
        w.Line("return 0;");
        w.Close();
        w.Line();
        w.Line("/// <summary>Whether a code point starts a lam-alef ligature.</summary>");
        // The range test precedes the cast because ushort would wrap: 0x10644 would otherwise be
        // taken for lam, 0x0644.
        w.Line("public static bool StartsLigature(int codePoint) => codePoint is >= 0 and <= 0xFFFF && LigatureFirst.IndexOf((ushort)codePoint) >= 0;");
        w.Line();
        w.Span("private", "ushort", "Forms", dense, hex: true);
        w.Line();
        // The three ligature arrays are read from one sorted dictionary, so pair i owns forms i *
        // 4 to i * 4 + 3.
        w.Span("private", "ushort", "LigatureFirst", ligatures.Keys.Select(k => (long)k.First), hex: true);
        w.Line();
        w.Span("private", "ushort", "LigatureSecond", ligatures.Keys.Select(k => (long)k.Second), hex: true);
        w.Line();
        w.Span("private", "ushort", "LigatureForms", ligatures.Values.SelectMany(f => f.Select(v => (long)v)), hex: true);
        w.Close();
        return w.ToString();
    }

    private static void AddForm<TKey>(SortedDictionary<TKey, int[]> table, TKey key, int form, int presentation)
        where TKey : notnull
    {
        if (!table.TryGetValue(key, out var f))
        {
            f = new int[FormTags.Length];
            table.Add(key, f);
        }

        // Keep the first (lowest) presentation character when Unicode encodes a form twice.
        if (f[form] == 0)
        {
            f[form] = presentation;
        }
    }
}
