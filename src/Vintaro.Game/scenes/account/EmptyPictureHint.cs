using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;

namespace Vintaro.Game.Scenes.Account;

/// <summary>
/// The account's own picture in the editor: while there is none yet (a guest who never sent one), the tile shows
/// a picture mark in its place instead of a blank square.
/// </summary>
public sealed class EmptyPictureHint : Component
{
    public Image? Photo;

    public Node? Hint;

    protected override void Update()
    {
        if (Photo is null)
        {
            return;
        }

        var empty = Photo.Texture is null;
        Photo.Color = empty ? Color.Clear : Color.White;
        if (Hint is not null && Hint.ActiveSelf != empty)
        {
            Hint.SetActive(empty);
        }
    }
}
