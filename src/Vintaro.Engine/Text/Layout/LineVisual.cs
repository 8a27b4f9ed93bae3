using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Engine.Text.Layout;

/// <summary>
/// A line's drawn characters and where each came from: <see cref="Map"/> (from <see cref="MapOffset"/>)
/// gives the logical offset of each visual unit, null meaning the line is the logical text itself;
/// <see cref="Levels"/> are bidi level runs over the untrimmed visual line, null meaning one direction.
/// </summary>
internal readonly record struct LineVisual(string Text, IReadOnlyList<int>? Map, int MapOffset, IReadOnlyList<VisualRun>? Levels);
