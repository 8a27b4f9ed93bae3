using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI.Kit;

/// <summary>
/// Gives the image on its node the kit's rounded surface of <see cref="Style"/>, made again when the window's scale
/// changes; the image's colour tints it.
/// </summary>
public sealed class KitSurface : Component
{
    private int _version = -1;
    private KitStyle _applied;

    public KitStyle Style;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var art = KitArt.For(Runtime);
        if (_version == art.Version && _applied == Style)
        {
            return;
        }

        if (GetComponent<Image>() is { } image)
        {
            art.Surface(Style).ApplyTo(image);
            _version = art.Version;
            _applied = Style;
        }
    }
}
