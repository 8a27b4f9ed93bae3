using Vintaro.Engine.Core;

namespace Vintaro.Game.UI;

/// <summary>Marks a label that shows the player's data (a name, a number, a message from a service), not the game's own words.</summary>
public sealed class DataText : Component
{
}
