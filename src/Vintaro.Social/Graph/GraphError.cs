using System.Text.Json.Nodes;

namespace Vintaro.Social.Graph;

/// <summary>The graph's refusals: a message, a type and a numeric code under "error".</summary>
public static class GraphError
{
    public static IResult UnknownField(string field) =>
        Answer(400, $"Tried accessing nonexisting field ({field}).", "GraphMethodException", 100);

    public static IResult MissingPermission(string scope) =>
        Answer(403, $"This call needs the permission \"{scope}\", which the member did not grant.", "OAuthException", 200);

    public static IResult NoSuchMember() => Answer(401, "The member of this token no longer exists.", "OAuthException", 190);

    private static IResult Answer(int status, string message, string type, int code) => Results.Json(
        new JsonObject { ["error"] = new JsonObject { ["message"] = message, ["type"] = type, ["code"] = code } },
        statusCode: status);
}
