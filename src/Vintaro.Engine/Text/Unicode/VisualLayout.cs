namespace Vintaro.Engine.Text.Unicode;

/// <summary>A logical text broken into visual lines.</summary>
/// <param name="Logical">The text as given.</param>
/// <param name="Lines">Lines in logical (top to bottom) order.</param>
public sealed record VisualLayout(string Logical, IReadOnlyList<VisualLine> Lines);
