namespace Vintaro.Engine.Rendering;

/// <summary>Draws one emoji cluster (a flag, a skin-toned hand, a ZWJ family) in colour into a picture.</summary>
public interface IEmojiRasterizer
{
    /// <summary>The cluster as a square picture about <paramref name="pixelSize"/> high, or null when no font has it.</summary>
    Texture? Rasterize(string cluster, int pixelSize);
}
