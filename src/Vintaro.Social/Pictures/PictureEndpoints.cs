/*
 * Serves a member's picture as PNG: the file name in the route gives a user id, the id must belong
 * to a user, and PictureStore supplies the stored bytes or the silhouette.
 */
using Microsoft.AspNetCore.Http.HttpResults;
using Vintaro.Social.Data;

namespace Vintaro.Social.Pictures;

/// <summary>Members' pictures at public addresses, as the graph hands them out.</summary>
public static class PictureEndpoints
{
    public static void MapPictures(this WebApplication app) =>
        app.MapGet(SocialPaths.Pictures + "/{file}", async Task<Results<FileContentHttpResult, NotFound>> (
            string file, SocialDbContext db, PictureStore pictures, HttpContext http, CancellationToken ct) =>
        {
            if (!file.EndsWith(".png", StringComparison.Ordinal) || file.Length > 100)
            {
                return TypedResults.NotFound();
            }

            // Cuts the four characters of ".png" checked above, so "abc.png" looks up "abc".
            var id = file[..^4];
            if (await db.Users.FindAsync([id], ct) is null)
            {
                return TypedResults.NotFound();
            }

            var (png, _) = await pictures.LoadAsync(db, id, ct);
            // Caches may reuse the answer for 300 seconds.
            http.Response.Headers.CacheControl = "public, max-age=300";
            http.Response.Headers["X-Content-Type-Options"] = "nosniff";
            return TypedResults.File(png, "image/png");
        });
}
