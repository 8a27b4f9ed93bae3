using Vintaro.Engine.Rendering;

namespace Vintaro.Game.UI;

/// <summary>The built-in profile pictures; a picture's index is the <c>LocalPictureID</c> that names it.</summary>
public sealed class LocalPhotos
{
    public LocalPhotos(IReadOnlyList<Texture> photos)
    {
        ArgumentNullException.ThrowIfNull(photos);
        Photos = [.. photos];
    }

    public List<Texture> Photos { get; }

    public int Count => Photos.Count;

    /// <summary>The picture at <paramref name="i"/>; an index outside the list is reported, not read.</summary>
    public Texture this[int i] => TryGet(i, out var photo)
        ? photo
        : throw new ArgumentOutOfRangeException(nameof(i), i, $"There are {Photos.Count} built-in pictures.");

    public bool TryGet(int i, out Texture photo)
    {
        if (i >= 0 && i < Photos.Count)
        {
            photo = Photos[i];
            return true;
        }

        photo = null!;
        return false;
    }
}
