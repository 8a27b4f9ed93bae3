using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;

namespace Vintaro.Game.UI.Kit;

/// <summary>
/// The kit's pictures of one game, drawn on first use at the window's scale and kept while that scale holds;
/// a new scale (a resized window) makes them again, sharp at the new size.
/// </summary>
public sealed class KitArt
{
    private readonly Dictionary<string, KitPicture> _pictures = new(StringComparer.Ordinal);
    private readonly DisplayMetrics _metrics;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private int _version;

    private KitArt(GameRuntime runtime)
    {
        Runtime = runtime;
        _metrics = DisplayMetrics.For(runtime.Services);
        _version = _metrics.Version;
    }

    public GameRuntime Runtime { get; }

    /// <summary>Window pixels per layout unit now.</summary>
    public float Scale => _metrics.PixelsPerUnit;

    /// <summary>Changes whenever the pictures are to be made again.</summary>
    public int Version => _metrics.Version;

    public int Count => _pictures.Count;

    public static KitArt For(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.TryGet<KitArt>() is { } art)
        {
            return art;
        }

        art = new KitArt(runtime);
        runtime.Services.Add(art);
        return art;
    }

    /// <summary>The picture of <paramref name="key"/> at the current scale, made by <paramref name="make"/> the first time.</summary>
    public KitPicture Get(string key, Func<float, KitPicture> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (_version != _metrics.Version)
        {
            // The old scale's pictures go: only the new scale's are drawn from now on.
            _pictures.Clear();
            _version = _metrics.Version;
        }

        if (!_pictures.TryGetValue(key, out var picture))
        {
            picture = make(Scale);
            _pictures[key] = picture;
        }

        return picture;
    }

    public KitPicture Surface(KitStyle style) => Get(style.KeyAt(Scale), scale => KitPainter.Box(style, scale));

    public Texture Coin(float size) => Piece("coin", size, KitPainter.Coin);

    public Texture Gem(float size) => Piece("gem", size, KitPainter.Gem);

    public Texture Avatar(int index, float size) => Piece($"avatar {index}", size, pixels => KitPainter.Avatar(index, pixels));

    /// <summary>The picture of a computer seat, on a disc of the seat's colour.</summary>
    public Texture Robot(Color seat, float size) => Piece($"robot {seat}", size, pixels => KitPainter.Robot(seat, pixels));

    public Texture Pawn(int shape, Color colour, float size) => Piece($"pawn {shape} {colour}", size, pixels => KitPainter.Pawn(shape, colour, pixels));

    public Texture Dice(int value, float size) => Piece($"dice {value}", size, pixels => KitPainter.DiceFace(value, pixels));

    /// <summary>The six dice faces, index = value − 1.</summary>
    public Texture[] DiceFaces(float size) => [.. Enumerable.Range(1, 6).Select(v => Dice(v, size))];

    /// <summary>The built-in profile pictures, a <c>LocalPictureID</c> of 0 or more indexing them.</summary>
    public LocalPhotos LocalPhotos(float size) => new([.. Enumerable.Range(0, KitPainter.AvatarCount).Select(i => Avatar(i, size))]);

    public KitPicture Icon(string name, float size) => Get(FormattableString.Invariant($"icon {name} {size}"), scale => KitPainter.Icon(name, size, scale, WarnOnce));

    private Texture Piece(string name, float size, Func<int, Texture> draw) =>
        Get(FormattableString.Invariant($"{name} {size}"), scale =>
            new KitPicture(draw(Math.Max(2, (int)MathF.Ceiling(size * scale))), default, default, 1f / scale)).Texture;

    private void WarnOnce(string line)
    {
        if (_warned.Add(line))
        {
            Runtime.Log.Warning(line);
        }
    }
}
