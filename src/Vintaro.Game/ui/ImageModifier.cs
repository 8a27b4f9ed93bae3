/*
 * Remembers an image's picture and colour, then swaps either one for a second value and back.
 * SetImage takes the snapshot that both switches restore from, and Start calls it with the
 * assigned image or the one on the same node.
 */
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI;

/// <summary>An image that can be switched to a second picture or colour and back to the ones it had.</summary>
public sealed class ImageModifier : Component
{
    public Image? image;

    public Texture? modifiedSprite;

    public Color modifiedColor = Color.White;

    public Texture? initialSprite;

    public Color initialColor = Color.White;

    public void SetImage(Image? newImage)
    {
        if (newImage != image)
        {
            image = newImage;
        }

        // The snapshot is taken even when the image is unchanged, so call this while the image
        // shows its normal look.
        if (image is not null)
        {
            initialSprite = image.Texture;
            initialColor = image.Color;
        }
    }

    public void SetModifiedColor(bool setModifiedColor)
    {
        if (image is not null)
        {
            image.Color = setModifiedColor ? modifiedColor : initialColor;
        }
    }

    public void SetModifiedSprite(bool setModifiedSprite)
    {
        // Without a second picture, neither direction touches the image.
        if (image is not null && modifiedSprite is not null)
        {
            image.Texture = setModifiedSprite ? modifiedSprite : initialSprite;
        }
    }

    protected override void Start() => SetImage(image ?? GetComponent<Image>());
}
