using FontStashSharp;

namespace Vintaro.Engine.Desktop.Typography;

/// <summary>
/// A family at a whole pixel size for the window's scale, with the factor back to layout units. Sizes are
/// kept whole so that a window being resized does not fill the glyph atlas with near-equal sizes.
/// </summary>
internal readonly record struct SizedFont(DynamicSpriteFont Font, float UnitsPerPixel, int AscentPixels);
