using Tessel.Save;
using Vintaro.Engine.Core;

namespace Vintaro.Game.Scenes.Match;

/// <summary>The match scene (build index 2) as played in the window: the rule objects and their screens.</summary>
public sealed class MatchSceneBuilder : ISceneBuilder
{
    /// <summary>How long the finish effect (burst and sound) plays; the score screen comes after it.</summary>
    public const float FinishEffectSeconds = 1.6f;

    private readonly MatchSetupOptions _options;

    public MatchSceneBuilder(MatchSetupOptions? options = null) => _options = options ?? new MatchSetupOptions();

    /// <summary>The scene made by the last build.</summary>
    public MatchScene? Scene { get; private set; }

    public MatchArt? Art { get; private set; }

    /// <summary>The preference writer the settings read; made over the host's store when the host gave none.</summary>
    public static SavedPrefs? EnsurePrefs(GameRuntime runtime) => SavedPrefs.Ensure(runtime);

    public void Build(GameRuntime runtime)
    {
        EnsurePrefs(runtime);
        var scene = MatchSceneSetup.Build(runtime, _options);
        Art = MatchDresser.Dress(runtime, scene, _options.Sounds);
        UiManagerBuilder.Build(scene);
        Scene = scene;
    }
}
