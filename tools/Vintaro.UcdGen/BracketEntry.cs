namespace Vintaro.UcdGen;

/// <summary>A Bidi_Paired_Bracket entry, with the canonical equivalent used when matching pairs.</summary>
/// <param name="CodePoint">The bracket.</param>
/// <param name="Paired">Its Bidi_Paired_Bracket.</param>
/// <param name="IsOpening">Bidi_Paired_Bracket_Type is Open.</param>
/// <param name="Canonical">The bracket's canonical singleton decomposition, or the bracket itself.</param>
public sealed record BracketEntry(int CodePoint, int Paired, bool IsOpening, int Canonical);
