/*
 * Turns a frame's draw commands into batched quads in window pixels. Play walks the commands in
 * order, since later ones cover earlier ones, and tracks the clip as it goes. Pictures come from
 * the texture cache and go straight to the batch; text is laid out by the font, whose glyphs reach
 * the same batch through the sink, so both kinds keep their order. Nothing is sure to be on screen
 * until the batch is ended.
 */
using Microsoft.Xna.Framework.Graphics;
using Vintaro.Engine.Core;
using Vintaro.Engine.Desktop.Typography;
using Vintaro.Engine.Rendering;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Vintaro.Engine.Desktop.Drawing;

/// <summary>Replays a frame's draw list on the window through the letterbox.</summary>
internal sealed class DrawListPlayer : IDisposable
{
    private const int SweepEveryFrames = 120;

    private readonly QuadBatch _batch;
    private readonly TextureCache _textures;
    private readonly TextQuadSink _text;
    private readonly FontLibrary _fonts;
    private readonly EngineLog _log;
    /// <summary>
    /// Exception type plus font name, so text that fails in every frame is logged once for each
    /// such pair.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private int _frames;

    public DrawListPlayer(GraphicsDevice device, FontLibrary fonts, EngineLog log)
    {
        _batch = new QuadBatch(device);
        _textures = new TextureCache(device, log);
        _text = new TextQuadSink(device, _batch);
        _fonts = fonts;
        _log = log;
    }

    public void Play(DrawList list, Letterbox box)
    {
        // Looking for dropped pictures walks the whole cache, so it is done every 120th frame,
        // about every two seconds at 60 frames a second.
        if (++_frames % SweepEveryFrames == 0)
        {
            _textures.Sweep();
        }

        _fonts.ReleaseFullAtlases();
        var viewport = box.Viewport;
        _batch.Begin(box.WindowWidth, box.WindowHeight, viewport);
        var toWindow = box.WorldToWindow;
        var commands = list.Commands;
        var clippedAway = false;
        var clipDepth = 0;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawCommandKind.PushClip:
                case DrawCommandKind.PopClip:
                    // The depth stops at zero, so a surplus pop leaves the full viewport in force.
                    // A pop that leaves an outer clip open takes its rectangle from the command
                    // itself, as no stack is kept here; the command must carry the clip to return
                    // to.
                    clipDepth = Math.Max(clipDepth + (c.Kind == DrawCommandKind.PushClip ? 1 : -1), 0);
                    var scissor = clipDepth == 0 ? viewport : box.ToScissor(c.Clip);
                    // An empty clip is not passed to the batch. Quads and text are skipped
                    // instead, until a later push or pop gives a rectangle with some area.
                    clippedAway = scissor.Width <= 0 || scissor.Height <= 0;
                    if (!clippedAway)
                    {
                        _batch.SetScissor(scissor);
                    }

                    break;
                case DrawCommandKind.Quad when !clippedAway:
                    DrawQuad(c, toWindow);
                    break;
                case DrawCommandKind.Text when !clippedAway:
                    DrawText(c, toWindow);
                    break;
            }
        }

        _batch.End();
    }

    public void Dispose()
    {
        _textures.Dispose();
        _batch.Dispose();
    }

    private void DrawQuad(in DrawCommand c, Matrix3x2 toWindow)
    {
        Texture2D? texture = null;
        if (c.Texture is not null)
        {
            texture = _textures.Get(c.Texture);
            // A picture that could not be uploaded drops its quad; passing null on would draw a
            // solid one.
            if (texture is null)
            {
                return;
            }
        }

        var color = Premultiplied(c.Color);
        // The batch wants corners clockwise from the top left, so the command's points go in
        // backwards, P3 first with U0 and V0.
        _batch.Add(
            texture,
            Vertex(c.P3, toWindow, color, c.U0, c.V0),
            Vertex(c.P2, toWindow, color, c.U1, c.V0),
            Vertex(c.P1, toWindow, color, c.U1, c.V1),
            Vertex(c.P0, toWindow, color, c.U0, c.V1));
    }

    private void DrawText(in DrawCommand c, Matrix3x2 toWindow)
    {
        if (string.IsNullOrEmpty(c.Text) || _fonts.Get(c.Font, c.FontSize) is not { } sized)
        {
            return;
        }

        var text = DrawableText.Clean(c.Text);
        if (text.Length == 0)
        {
            return;
        }

        // Font pixels (y down, baseline at the ascent) to the run's local units, then to the window.
        var k = sized.UnitsPerPixel;
        // Row vectors, so the leftmost matrix applies first. A point at y = AscentPixels becomes
        // -k * ascent + ascent * k = 0, which puts the baseline on the run's own origin line.
        var transform = new Matrix3x2(k, 0, 0, -k, 0, sized.AscentPixels * k) * c.Transform * toWindow;
        if (MathF.Abs(transform.M12) < 1e-4f && MathF.Abs(transform.M21) < 1e-4f)
        {
            // Upright text: put the baseline on whole pixels so the glyphs stay sharp.
            transform.M31 = MathF.Round(transform.M31);
            transform.M32 = MathF.Round(transform.M32);
        }

        // The sink applies this to each glyph as it arrives, so it must be set before DrawText.
        _text.Transform = transform;
        try
        {
            sized.Font.DrawText(_text, text, XnaVector2.Zero, Premultiplied(c.Color));
        }
        catch (Exception e)
        {
            if (_reported.Add(e.GetType().Name + c.Font))
            {
                _log.Error($"Cannot draw text in font '{c.Font}' at size {c.FontSize}: {e.Message}");
            }
        }
    }

    private static VertexPositionColorTexture Vertex(NVector2 world, Matrix3x2 toWindow, XnaColor color, float u, float v)
    {
        var p = NVector2.Transform(world, toWindow);
        return new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0), color, new XnaVector2(u, v));
    }

    private static XnaColor Premultiplied(Color c)
    {
        // The batch blends premultiplied colours: red 1, green 0.5 at alpha 0.5 becomes 0.5, 0.25,
        // 0.5.
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }
}
