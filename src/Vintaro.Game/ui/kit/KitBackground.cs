using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI.Kit;

/// <summary>The screens' ground on the image of its node, drawn at half the window's resolution (it is all soft light).</summary>
public sealed class KitBackground : Component
{
    private int _version = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var art = KitArt.For(Runtime);
        if (_version == art.Version || GetComponent<Image>() is not { } image)
        {
            return;
        }

        var picture = art.Get(FormattableString.Invariant($"background @{art.Scale}"), scale =>
            new KitPicture(KitPainter.Background((int)(Canvas.ReferenceWidth * scale / 2), (int)(Canvas.ReferenceHeight * scale / 2)), default, default, 2f / scale));
        image.Texture = picture.Texture;
        _version = art.Version;
    }
}
