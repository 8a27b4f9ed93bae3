using System.Numerics;

namespace Vintaro.Engine.Rendering;

/// <summary>The frame's drawing, built by the scene and replayed by the host. Reused frame to frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private readonly Stack<RectF> _clips = new();

    public int Count { get; private set; }

    /// <summary>
    /// Device pixels per layout unit on the target this list is drawn to (the host sets it each frame; 1 when
    /// drawn nowhere), so that a hairline can stay at least a pixel wide in a small window.
    /// </summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>The clip in force (world units), or null when nothing clips.</summary>
    public RectF? CurrentClip => _clips.Count == 0 ? null : _clips.Peek();

    public void Clear()
    {
        Array.Clear(_commands, 0, Count);
        Count = 0;
        _clips.Clear();
    }

    public void FillRect(RectF rect, Matrix3x2 transform, Color color) =>
        DrawTexture(null, rect, transform, color, 0, 0, 1, 1);

    /// <summary>Draws a picture (or a solid colour when null) stretched over a local rectangle.</summary>
    public void DrawTexture(Texture? texture, RectF rect, Matrix3x2 transform, Color color, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        if (color.A <= 0)
        {
            return;
        }

        ref var c = ref Next();
        c.Kind = DrawCommandKind.Quad;
        c.Texture = texture;
        c.TextureVersion = texture?.Version ?? 0;
        c.P0 = Vector2.Transform(new Vector2(rect.Left, rect.Bottom), transform);
        c.P1 = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), transform);
        c.P2 = Vector2.Transform(new Vector2(rect.Right, rect.Top), transform);
        c.P3 = Vector2.Transform(new Vector2(rect.Left, rect.Top), transform);
        c.U0 = u0;
        c.V0 = v0;
        c.U1 = u1;
        c.V1 = v1;
        c.Color = color;
    }

    /// <summary>Draws a run of text in visual order; the transform places the left end of its baseline.</summary>
    public void DrawText(string visualText, string font, float size, Matrix3x2 transform, Color color)
    {
        if (color.A <= 0 || string.IsNullOrEmpty(visualText))
        {
            return;
        }

        ref var c = ref Next();
        c.Kind = DrawCommandKind.Text;
        c.Text = visualText;
        c.Font = font;
        c.FontSize = size;
        c.Transform = transform;
        c.Color = color;
    }

    /// <summary>
    /// Whether <paramref name="other"/> holds the same drawing, command for command (same pictures at the same
    /// versions, same places, colours and texts): a frame like the last one need not be drawn again.
    /// </summary>
    public bool SameAs(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Count != Count || other.PixelsPerUnit != PixelsPerUnit)
        {
            return false;
        }

        for (var i = 0; i < Count; i++)
        {
            ref readonly var a = ref _commands[i];
            ref readonly var b = ref other._commands[i];
            if (a.Kind != b.Kind || !ReferenceEquals(a.Texture, b.Texture) || a.TextureVersion != b.TextureVersion || a.P0 != b.P0 || a.P1 != b.P1
                || a.P2 != b.P2 || a.P3 != b.P3 || a.U0 != b.U0 || a.V0 != b.V0 || a.U1 != b.U1 || a.V1 != b.V1 || a.Color != b.Color
                || !string.Equals(a.Text, b.Text, StringComparison.Ordinal) || !string.Equals(a.Font, b.Font, StringComparison.Ordinal)
                || a.FontSize != b.FontSize || a.Transform != b.Transform || a.Clip != b.Clip)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Clips what follows to a world rectangle (inside any clip already in force).</summary>
    public void PushClip(RectF worldRect)
    {
        var clip = _clips.Count == 0 ? worldRect : _clips.Peek().Intersect(worldRect);
        _clips.Push(clip);
        ref var c = ref Next();
        c.Kind = DrawCommandKind.PushClip;
        c.Clip = clip;
    }

    public void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        ref var c = ref Next();
        c.Kind = DrawCommandKind.PopClip;
        c.Clip = _clips.Count == 0 ? default : _clips.Peek();
    }

    private ref DrawCommand Next()
    {
        if (Count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        return ref _commands[Count++];
    }
}
