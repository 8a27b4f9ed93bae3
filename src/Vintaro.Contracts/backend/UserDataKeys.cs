namespace Vintaro.Contracts.Backend;

/// <summary>The user-data keys the game stores, spelled as the game spells them.</summary>
public static class UserDataKeys
{
    public const string RecievedLuckyDice = "RecievedLuckyDice";
    public const string SentLuckyDice = "SentLuckyDice";
    public const string PhoneNumber = "PhoneNumber";
}
