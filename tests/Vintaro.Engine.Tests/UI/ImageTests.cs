/*
 * Checks the size of the quad an Image draws with and without PreserveAspect, by stepping a frame
 * and finding the one command that uses the picture.
 */
using System.Numerics;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;
using Xunit;

namespace Vintaro.Engine.Tests.UI;

public sealed class ImageTests
{
    [Theory]
    [InlineData(false, 200f, 100f)]
    [InlineData(true, 50f, 100f)]
    public void A_picture_is_stretched_over_the_rect_or_fitted_inside_it_keeping_its_shape(bool preserve, float width, float height)
    {
        var screen = new UIScreen();
        var picture = Texture.Solid(20, 40, Color.White);
        UIFactory.Panel(screen.Root, "Avatar", new(200, 100)).Texture = picture;
        screen.Root.Find("Avatar")!.GetComponent<Image>()!.PreserveAspect = preserve;

        screen.Host.Step();
        var quad = Assert.Single(screen.Host.DrawList.Commands.ToArray(), c => c.Texture == picture);

        // The fitted case takes the smaller of 200 / 20 = 10 and 100 / 40 = 2.5, giving 50 by 100,
        // centred.
        Assert.Equal(new Vector2(-width / 2, -height / 2), quad.P0);
        Assert.Equal(new Vector2(width / 2, height / 2), quad.P2);
    }
}
