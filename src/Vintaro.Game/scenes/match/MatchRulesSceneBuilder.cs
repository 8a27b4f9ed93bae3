using Vintaro.Engine.Core;

namespace Vintaro.Game.Scenes.Match;

/// <summary>The match scene without its screens: what runs headless (simulation, benchmarks, rules tests).</summary>
public sealed class MatchRulesSceneBuilder : ISceneBuilder
{
    private readonly MatchSetupOptions _options;

    public MatchRulesSceneBuilder(MatchSetupOptions? options = null) => _options = options ?? new MatchSetupOptions();

    /// <summary>The scene made by the last build.</summary>
    public MatchScene? Scene { get; private set; }

    public void Build(GameRuntime runtime) => Scene = MatchSceneSetup.Build(runtime, _options);
}
