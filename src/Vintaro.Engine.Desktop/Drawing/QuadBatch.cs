/*
 * Gathers quads in one vertex array and sends them to the GPU in as few draw calls as their order
 * allows. Begin sets the device state, Add and SetScissor follow in any mix, and End sends what is
 * left. A flush comes whenever the texture or scissor changes or the array is full, because one
 * draw call can use only one of each. Drawing on the same device between Begin and End would upset
 * the state set here.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Vintaro.Engine.Desktop.Drawing;

/// <summary>
/// Quads with four free corners in window pixels, drawn in order, batched while the texture and the
/// scissor stay the same. Colours and textures are premultiplied.
/// </summary>
internal sealed class QuadBatch : IDisposable
{
    /// <summary>
    /// Four vertices each make 8192, so the highest index, 8191, fits a short. Past 8192 quads the
    /// indices would overflow.
    /// </summary>
    private const int MaxQuads = 2048;

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    /// <summary>
    /// Without culling, a quad mirrored by its transform, whose corners then run the other way, is
    /// still drawn.
    /// </summary>
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[MaxQuads * 4];
    private readonly short[] _indices = new short[MaxQuads * 6];
    private Texture2D? _texture;
    private Rectangle _scissor;
    private int _quads;

    public QuadBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData([Color.White]);
        // Each quad is two triangles sharing a diagonal: quad 1 uses vertices 4, 5, 6 and 4, 6, 7.
        // The pattern never changes, so it is filled once.
        for (var q = 0; q < MaxQuads; q++)
        {
            var v = (short)(q * 4);
            var i = q * 6;
            _indices[i] = v;
            _indices[i + 1] = (short)(v + 1);
            _indices[i + 2] = (short)(v + 2);
            _indices[i + 3] = v;
            _indices[i + 4] = (short)(v + 2);
            _indices[i + 5] = (short)(v + 3);
        }
    }

    /// <summary>A white pixel for solid quads.</summary>
    public Texture2D White { get; }

    public void Begin(int width, int height, Rectangle scissor)
    {
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        // Bottom is the height and top is 0, so y grows downwards and one unit is one window
        // pixel.
        _effect.Projection = Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _scissor = scissor;
        _device.ScissorRectangle = scissor;
        _texture = null;
        _quads = 0;
    }

    /// <summary>Clips what follows to a window rectangle.</summary>
    public void SetScissor(Rectangle scissor)
    {
        if (scissor == _scissor)
        {
            return;
        }

        // Waiting quads belong to the old scissor and must be drawn before it is replaced.
        Flush();
        _scissor = scissor;
        _device.ScissorRectangle = scissor;
    }

    /// <summary>Adds a quad given clockwise on screen from the top-left corner.</summary>
    public void Add(
        Texture2D? texture,
        in VertexPositionColorTexture topLeft,
        in VertexPositionColorTexture topRight,
        in VertexPositionColorTexture bottomRight,
        in VertexPositionColorTexture bottomLeft)
    {
        texture ??= White;
        // The flush draws with the old _texture, so the field is changed only afterwards.
        if (texture != _texture || _quads == MaxQuads)
        {
            Flush();
            _texture = texture;
        }

        var v = _quads * 4;
        _vertices[v] = topLeft;
        _vertices[v + 1] = topRight;
        _vertices[v + 2] = bottomRight;
        _vertices[v + 3] = bottomLeft;
        _quads++;
    }

    public void End() => Flush();

    public void Dispose()
    {
        _effect.Dispose();
        _rasterizer.Dispose();
        White.Dispose();
    }

    private void Flush()
    {
        if (_quads == 0)
        {
            return;
        }

        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _quads * 4, _indices, 0, _quads * 2);
        }

        // The next quads overwrite the array from its start.
        _quads = 0;
    }
}
