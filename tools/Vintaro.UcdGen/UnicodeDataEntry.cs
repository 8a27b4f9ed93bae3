namespace Vintaro.UcdGen;

/// <summary>The fields of one UnicodeData.txt record that the tables need.</summary>
/// <param name="CodePoint">The code point.</param>
/// <param name="GeneralCategory">Two-letter General_Category.</param>
/// <param name="CombiningClass">Canonical_Combining_Class.</param>
/// <param name="DecompositionTag">The &lt;tag&gt; of a compatibility decomposition without brackets, or null for a canonical one.</param>
/// <param name="Decomposition">The decomposition mapping; empty when the character does not decompose.</param>
public sealed record UnicodeDataEntry(
    int CodePoint,
    string GeneralCategory,
    int CombiningClass,
    string? DecompositionTag,
    IReadOnlyList<int> Decomposition);
