using System.Security.Claims;
using System.Text.Json.Nodes;
using OpenIddict.Abstractions;
using Vintaro.Social.Auth;
using Vintaro.Social.Data;
using Vintaro.Social.Pictures;

namespace Vintaro.Social.Graph;

/// <summary>
/// The graph an application reads with its access token: "me", "me/friends" (only the friends who signed in to
/// the same application) and "me/picture". Answers and errors have the shape applications of social networks
/// expect: members by name, lists under "data", errors under "error".
/// </summary>
public static class GraphEndpoints
{
    public static void MapGraph(this WebApplication app)
    {
        var graph = app.MapGroup("/social/me").RequireAuthorization(SocialNetwork.GraphPolicy);
        graph.MapGet("", MeAsync);
        graph.MapGet("/friends", FriendsAsync);
        graph.MapGet("/picture", PictureAsync);
    }

    private static async Task<IResult> MeAsync(HttpContext http, SocialDbContext db, PictureStore pictures, CancellationToken ct)
    {
        var (user, refusal) = await CallerAsync(http, db, SocialScopes.PublicProfile, ct);
        if (user is null)
        {
            return refusal!;
        }

        if (!GraphFields.TryParse(http.Request.Query["fields"], ["id", "name"], out var fields, out var unknown))
        {
            return GraphError.UnknownField(unknown!);
        }

        if (fields.Contains("email") && !http.User.HasScope(SocialScopes.Email))
        {
            return GraphError.MissingPermission(SocialScopes.Email);
        }

        return Results.Json(Describe(user, fields, pictures));
    }

    private static async Task<IResult> FriendsAsync(HttpContext http, SocialDbContext db, SocialQueries queries, PictureStore pictures, CancellationToken ct)
    {
        var (user, refusal) = await CallerAsync(http, db, SocialScopes.UserFriends, ct);
        if (user is null)
        {
            return refusal!;
        }

        if (!GraphFields.TryParse(http.Request.Query["fields"], ["id", "name"], out var fields, out var unknown) || fields.Contains("email"))
        {
            return GraphError.UnknownField(unknown ?? "email");
        }

        var client = ClientOf(http.User);
        var friends = client is null ? [] : await queries.FriendsUsingAsync(user.Id, client, ct);
        var data = new JsonArray([.. friends.Select(f => (JsonNode)Describe(f, fields, pictures))]);
        return Results.Json(new JsonObject
        {
            ["data"] = data,
            ["summary"] = new JsonObject { ["total_count"] = friends.Count },
        });
    }

    private static async Task<IResult> PictureAsync(HttpContext http, SocialDbContext db, PictureStore pictures, CancellationToken ct)
    {
        var (user, refusal) = await CallerAsync(http, db, SocialScopes.PublicProfile, ct);
        if (user is null)
        {
            return refusal!;
        }

        var (png, _) = await pictures.LoadAsync(db, user.Id, ct);
        return Results.File(png, "image/png");
    }

    private static JsonObject Describe(SocialUser user, IReadOnlySet<string> fields, PictureStore pictures)
    {
        var o = new JsonObject();
        foreach (var field in fields)
        {
            switch (field)
            {
                case "id":
                    o["id"] = user.Id;
                    break;
                case "name":
                    o["name"] = user.DisplayName;
                    break;
                case "email":
                    o["email"] = user.Email;
                    break;
                case "picture":
                    o["picture"] = new JsonObject
                    {
                        ["data"] = new JsonObject
                        {
                            ["height"] = PictureStore.Side,
                            ["width"] = PictureStore.Side,
                            ["is_silhouette"] = user.PictureVersion == 0,
                            ["url"] = pictures.UrlFor(user),
                        },
                    };
                    break;
            }
        }

        if (!o.ContainsKey("id"))
        {
            o["id"] = user.Id;
        }

        return o;
    }

    /// <summary>The member behind the token, when the token grants <paramref name="scope"/> and the member still exists.</summary>
    private static async Task<(SocialUser? User, IResult? Refusal)> CallerAsync(HttpContext http, SocialDbContext db, string scope, CancellationToken ct)
    {
        if (!http.User.HasScope(scope))
        {
            return (null, GraphError.MissingPermission(scope));
        }

        var id = http.User.GetClaim(OpenIddictConstants.Claims.Subject);
        var user = id is null ? null : await db.Users.FindAsync([id], ct);
        return user is null ? (null, GraphError.NoSuchMember()) : (user, null);
    }

    public static string? ClientOf(ClaimsPrincipal principal) =>
        principal.GetClaim(OpenIddictConstants.Claims.ClientId) ?? principal.GetPresenters().FirstOrDefault();
}
