using Vintaro.Engine.Core;

namespace Vintaro.Desktop;

/// <summary>Loads the scene the game starts in, or says on screen that the build has no such scene.</summary>
internal static class StartScene
{
    public static void Load(GameRuntime runtime, int index)
    {
        if (runtime.Scenes.Has(index))
        {
            runtime.LoadSceneNow(index);
            return;
        }

        new MissingSceneBuilder(index).Build(runtime);
    }
}
