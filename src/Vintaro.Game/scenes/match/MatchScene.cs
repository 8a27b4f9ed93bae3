using Vintaro.Engine.Core;
using Vintaro.Game.Match;
using Vintaro.Game.Online;

namespace Vintaro.Game.Scenes.Match;

/// <summary>The rule objects of a built match scene, for the screens that dress them and for tests.</summary>
public sealed record MatchScene(Node Root, GameManager Manager, NetworkManager Network, SettingsMenu Settings);
