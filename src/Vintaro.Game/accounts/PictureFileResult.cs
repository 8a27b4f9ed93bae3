using Vintaro.Engine.Rendering;

namespace Vintaro.Game.Accounts;

/// <summary>A picture ready to send (JPEG as base64, and a texture to show), or what is wrong with the file.</summary>
public sealed record PictureFileResult(PictureFileProblem? Problem, string? Base64, Texture? Preview)
{
    public bool Succeeded => Problem is null;

    public static PictureFileResult Failed(PictureFileProblem problem) => new(problem, null, null);
}
