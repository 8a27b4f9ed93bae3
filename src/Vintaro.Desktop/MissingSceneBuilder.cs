using Vintaro.Engine.Core;

namespace Vintaro.Desktop;

/// <summary>Stands in for a scene of the game that this build does not have yet: a frame that says so.</summary>
internal sealed class MissingSceneBuilder(int index) : ISceneBuilder
{
    public const int GameSceneCount = 4;

    public static string Notice(int index) => $"Scene {index} is not in this build.";

    /// <summary>Fills the game's scene indexes that nothing registered.</summary>
    public static void RegisterMissing(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        for (var i = 0; i < GameSceneCount; i++)
        {
            if (!scenes.Has(i))
            {
                scenes.Register(i, new MissingSceneBuilder(i));
            }
        }
    }

    public void Build(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Log.Warning(Notice(index) + " Showing an empty frame.");
        runtime.CreateNode("MissingScene").AddComponent<SceneNotice>(n => n.Text = Notice(index));
    }
}
