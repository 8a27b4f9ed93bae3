using Vintaro.Engine.Rendering;

namespace Vintaro.Game.UI.Kit;

/// <summary>
/// How a rounded surface looks: a gradient from <see cref="Top"/> to <see cref="Bottom"/>, a rim, a corner radius
/// and a soft shadow (both in layout units), and a glossy light along its upper half.
/// </summary>
public readonly record struct KitStyle(Color Top, Color Bottom, Color Rim, float Radius, float Shadow, bool Gloss = true)
{
    /// <summary>
    /// A surface drawn in greys for its image's colour to tint: the fill itself above, deeper below, a darker rim.
    /// A button takes its colour from its image, so a chosen button, a pressed one and a disabled one need no picture of their own.
    /// </summary>
    public static KitStyle Tinted(float radius = KitTheme.ButtonRadius, float shadow = KitTheme.ButtonShadow) =>
        new(Color.White, new Color(0.8f, 0.8f, 0.8f), new Color(0.55f, 0.55f, 0.55f, 0.9f), radius, shadow, Gloss: false);

    /// <summary>The cache key of the picture at a scale.</summary>
    public string KeyAt(float scale) => FormattableString.Invariant($"box {Top} {Bottom} {Rim} {Radius} {Shadow} {Gloss} @{scale}");
}
