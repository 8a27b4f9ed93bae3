using System.Numerics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.Text.Unicode;

namespace Vintaro.Engine.Text.Layout;

/// <summary>
/// Lays strings out with the host's font metrics and remembers the results per (string, style, width), so
/// a label that does not change costs a lookup and no allocation per frame. One per runtime, found with
/// <see cref="For"/>; used on the game thread.
/// </summary>
public sealed class TextLayoutEngine
{
    public const int DefaultCacheCapacity = 2048;

    /// <summary>Advance of an emoji picture, in ems.</summary>
    public const float EmojiAdvanceEm = 1.2f;

    /// <summary>Side of an emoji picture, in ems; it sits slightly below the baseline like the glyphs around it.</summary>
    public const float EmojiSizeEm = 1f;

    private const float EmojiDropEm = 0.18f;
    private const float EmojiPixelsPerUnit = 2f;
    private const int MaxEmojiPixels = 256;

    private readonly LruCache<TextLayoutKey, TextLayout> _cache;
    private readonly TextLayoutBuilder _builder;
    private readonly EmojiTextureCache _emoji;

    public TextLayoutEngine(ITextMeasurer measurer, IEmojiRasterizer? emoji = null, int cacheCapacity = DefaultCacheCapacity)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        _cache = new LruCache<TextLayoutKey, TextLayout>(Math.Max(1, cacheCapacity));
        _builder = new TextLayoutBuilder(measurer, EmojiAdvanceEm);
        _emoji = new EmojiTextureCache(emoji);
    }

    public ITextMeasurer Measurer => _builder.Measurer;

    public IEmojiRasterizer? EmojiRasterizer => _emoji.Rasterizer;

    public int CachedCount => _cache.Count;

    /// <summary>
    /// The runtime's engine: the one in its services, or a new one (with the host's measurer and emoji, or
    /// <see cref="ApproximateTextMeasurer"/> when the host has none) added there for every widget to share.
    /// </summary>
    public static TextLayoutEngine For(ServiceRegistry services)
    {
        ArgumentNullException.ThrowIfNull(services);
        if (services.TryGet<TextLayoutEngine>() is { } engine)
        {
            return engine;
        }

        engine = new TextLayoutEngine(services.TryGet<ITextMeasurer>() ?? new ApproximateTextMeasurer(), services.TryGet<IEmojiRasterizer>());
        services.Add(engine);
        return engine;
    }

    /// <summary>
    /// The layout of <paramref name="text"/>; lines wrap to <paramref name="maxWidth"/> when the style wraps and
    /// the width is positive. The same inputs give the same object back.
    /// </summary>
    public TextLayout Layout(string? text, TextStyle style, float maxWidth = 0)
    {
        text ??= string.Empty;
        style = Normalize(style);
        var width = WrapWidth(style, maxWidth);
        var key = new TextLayoutKey(text, style, width);
        if (_cache.TryGet(key, out var layout))
        {
            return layout;
        }

        layout = _builder.Build(text, style, width);
        _cache.Add(key, layout);
        return layout;
    }

    /// <summary>Same as <see cref="Layout"/> without the cache.</summary>
    public TextLayout LayoutUncached(string? text, TextStyle style, float maxWidth = 0)
    {
        style = Normalize(style);
        return _builder.Build(text ?? string.Empty, style, WrapWidth(style, maxWidth));
    }

    public void ClearCache()
    {
        _cache.Clear();
        _emoji.Clear();
    }

    /// <summary>The picture of an emoji cluster for a font size, or null when there is no rasterizer or no such emoji.</summary>
    public Texture? GetEmojiTexture(string cluster, float fontSize) =>
        _emoji.Get(cluster, Math.Clamp((int)MathF.Ceiling(fontSize * EmojiSizeEm * EmojiPixelsPerUnit), 1, MaxEmojiPixels));

    /// <summary>
    /// Draws a layout with its box's top-left corner at <paramref name="topLeft"/> in the transform's space:
    /// one text command per run, one picture per emoji (an outlined box when it has none).
    /// </summary>
    public void Draw(DrawList list, TextLayout layout, Matrix3x2 transform, Vector2 topLeft, Color color, int maxLines = int.MaxValue)
    {
        var style = layout.Style;
        var lines = layout.Lines;
        var count = Math.Min(lines.Length, maxLines);
        for (var i = 0; i < count; i++)
        {
            var line = lines[i];
            var baseline = topLeft.Y - line.Baseline;
            foreach (var run in layout.RunsOf(i))
            {
                var x = topLeft.X + line.X + run.X;
                if (!run.IsEmoji)
                {
                    list.DrawText(run.Text, style.Font, style.Size, Matrix3x2.CreateTranslation(x, baseline) * transform, color);
                    continue;
                }

                DrawEmoji(list, run, x, baseline, style.Size, transform, color);
            }
        }
    }

    private void DrawEmoji(DrawList list, in TextRun run, float x, float baseline, float size, Matrix3x2 transform, Color color)
    {
        var side = size * EmojiSizeEm;
        var picture = GetEmojiTexture(run.Text, size);
        var width = picture is null ? side * 0.8f : side * picture.Width / picture.Height;
        var box = new RectF(x + ((run.Width - width) * 0.5f), baseline - (size * EmojiDropEm), width, side);
        if (picture is not null)
        {
            list.DrawTexture(picture, box, transform, Color.White.WithAlpha(color.A));
            return;
        }

        var stroke = Math.Max(1f, size * 0.06f);
        list.FillRect(new RectF(box.X, box.Y, box.Width, stroke), transform, color);
        list.FillRect(new RectF(box.X, box.Top - stroke, box.Width, stroke), transform, color);
        list.FillRect(new RectF(box.X, box.Y, stroke, box.Height), transform, color);
        list.FillRect(new RectF(box.Right - stroke, box.Y, stroke, box.Height), transform, color);
    }

    private static TextStyle Normalize(TextStyle style)
    {
        var size = float.IsFinite(style.Size) && style.Size > 0 ? style.Size : 0f;
        var spacing = float.IsFinite(style.LineSpacing) && style.LineSpacing > 0 ? style.LineSpacing : 1f;
        return style with { Font = string.IsNullOrEmpty(style.Font) ? TextStyle.DefaultFont : style.Font, Size = size, LineSpacing = spacing };
    }

    private static float WrapWidth(TextStyle style, float maxWidth) =>
        style.Wrap && float.IsFinite(maxWidth) && maxWidth > 0 ? maxWidth : 0f;
}
