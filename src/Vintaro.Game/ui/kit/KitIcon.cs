using Vintaro.Engine.Core;
using Vintaro.Engine.UI;

namespace Vintaro.Game.UI.Kit;

/// <summary>Gives the image on its node the icon <see cref="Name"/>, drawn at the rect's size in window pixels; the image's colour tints it.</summary>
public sealed class KitIcon : Component
{
    private int _version = -1;
    private string? _applied;
    private float _size;

    public string Name = "";

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var art = KitArt.For(Runtime);
        var rect = RectTransform.Of(Node).Rect;
        var size = MathF.Max(rect.Width, rect.Height);
        if ((_version == art.Version && _applied == Name && _size == size) || Name.Length == 0 || size <= 0)
        {
            return;
        }

        if (GetComponent<Image>() is { } image)
        {
            image.Texture = art.Icon(Name, size).Texture;
            image.PreserveAspect = true;
            _version = art.Version;
            _applied = Name;
            _size = size;
        }
    }
}
