namespace Vintaro.Engine.Core;

/// <summary>Builds one scene's nodes by code. Components added during the build wake once it is complete.</summary>
public interface ISceneBuilder
{
    void Build(GameRuntime runtime);
}
