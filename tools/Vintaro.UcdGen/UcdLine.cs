namespace Vintaro.UcdGen;

/// <summary>One data line of a character database file: a code point range and its remaining fields.</summary>
/// <param name="First">First code point of the range.</param>
/// <param name="Last">Last code point of the range (inclusive).</param>
/// <param name="Fields">The fields after the code point field, trimmed.</param>
/// <param name="IsMissingDefault">True for an <c># @missing:</c> line, which gives a default for unlisted code points.</param>
public sealed record UcdLine(int First, int Last, IReadOnlyList<string> Fields, bool IsMissingDefault);
