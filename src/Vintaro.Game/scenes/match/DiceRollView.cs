using Vintaro.Engine.Core;
using Vintaro.Engine.Rendering;
using Vintaro.Engine.UI;

namespace Vintaro.Game.Scenes.Match;

/// <summary>
/// The rolling die: while its picture is shown it tumbles and flicks through faces. The faces follow the clock,
/// not the game's random source, so watching a roll never changes the throws that follow.
/// </summary>
public sealed class DiceRollView : Component
{
    public Texture[] Faces = [];

    /// <summary>Face changes per second.</summary>
    public float Rate = 14f;

    /// <summary>Degrees per second of the tumble.</summary>
    public float Spin = 540f;

    public int Seed;

    protected override void OnEnable() => Node.LocalRotation = 0;

    protected override void Update()
    {
        var time = (float)Runtime.Time.UnscaledTime;
        Node.LocalRotation = (time * Spin) % 360f;
        if (Faces.Length > 0 && GetComponent<Image>() is { } image)
        {
            var tick = (int)(time * Rate);
            image.Texture = Faces[(((tick * 7) + Seed) % Faces.Length + Faces.Length) % Faces.Length];
        }
    }

    protected override void OnDisable() => Node.LocalRotation = 0;
}
