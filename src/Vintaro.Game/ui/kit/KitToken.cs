using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI.Kit;

/// <summary>A drawn piece on the image of its node (a coin, a jewel, an avatar), made again at a new window scale.</summary>
public sealed class KitToken : Component
{
    private int _version = -1;

    /// <summary>Draws the piece from the kit's art (set-up).</summary>
    public Func<KitArt, Texture>? Make;

    /// <summary>Or a sliced picture (a frame), put on the image whole.</summary>
    public Func<KitArt, KitPicture>? Picture;

    /// <summary>Draws it again now (the piece changed: another avatar).</summary>
    public void Refresh()
    {
        _version = -1;
        Update();
    }

    protected override void OnEnable() => Update();

    protected override void Update()
    {
        var art = KitArt.For(Runtime);
        if (_version == art.Version || (Make is null && Picture is null) || GetComponent<Image>() is not { } image)
        {
            return;
        }

        if (Picture is not null)
        {
            Picture(art).ApplyTo(image);
        }
        else
        {
            image.Texture = Make!(art);
        }

        _version = art.Version;
    }
}
