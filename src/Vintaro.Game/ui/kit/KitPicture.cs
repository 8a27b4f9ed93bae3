using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI.Kit;

/// <summary>
/// A picture drawn by the kit at one scale: the texture, its nine-slice border in pixels (none for a picture
/// stretched whole), how far it reaches past its rect (the shadow), and layout units per pixel.
/// </summary>
public sealed record KitPicture(Texture Texture, Padding Slice, Padding Outset, float UnitsPerPixel)
{
    /// <summary>Puts the picture on an image.</summary>
    public void ApplyTo(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Texture = Texture;
        image.Slice = Slice;
        image.Outset = Outset;
        image.SliceUnitsPerPixel = UnitsPerPixel;
    }
}
