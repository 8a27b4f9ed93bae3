namespace Vintaro.Game.Scenes.SignIn;

/// <summary>A label of the sign-in screen in both languages.</summary>
public sealed record ShellText(string Key, string Arabic, string English)
{
    /// <summary>The text for a stored language: 0 is Arabic, anything else English.</summary>
    public string For(int language) => language == 0 ? Arabic : English;
}
