namespace Vintaro.Game.UI;

/// <summary>A label in the game's two languages.</summary>
public sealed record BilingualText(string Arabic, string English)
{
    /// <summary>The text for a stored language: 0 is Arabic, anything else English.</summary>
    public string For(int language) => language == 0 ? Arabic : English;
}
