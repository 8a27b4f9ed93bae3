using System.Text.Json;
using Vintaro.Game.Profile;

namespace Vintaro.Game.Accounts;

/// <summary>The members the game reads from graph answers: "name", "id", "picture" → "data" → "url".</summary>
public static class GraphAnswers
{
    public static string Text(JsonElement answer, string member) =>
        answer.ValueKind == JsonValueKind.Object && answer.TryGetProperty(member, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? "" : "";

    public static string PictureUrl(JsonElement answer) =>
        answer.ValueKind == JsonValueKind.Object && answer.TryGetProperty("picture", out var picture)
        && picture.ValueKind == JsonValueKind.Object && picture.TryGetProperty("data", out var data)
            ? Text(data, "url") : "";

    /// <summary>The "data" list of a friends answer, in its order, each as a profile with the social id in PlayFabID.</summary>
    public static IEnumerable<PlayerProfile> Friends(JsonElement answer)
    {
        if (answer.ValueKind != JsonValueKind.Object || !answer.TryGetProperty("data", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            yield break;
        }

        foreach (var friend in list.EnumerateArray())
        {
            yield return new PlayerProfile { Name = Text(friend, "name"), PlayFabID = Text(friend, "id"), PictureUrl = PictureUrl(friend) };
        }
    }
}
