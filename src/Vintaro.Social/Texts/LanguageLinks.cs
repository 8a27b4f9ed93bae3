using Microsoft.AspNetCore.WebUtilities;

namespace Vintaro.Social.Texts;

/// <summary>The same page in the other language: every query value kept, "lang" replaced.</summary>
public static class LanguageLinks
{
    public static string For(HttpRequest request, string code)
    {
        var values = request.Query
            .Where(q => q.Key != "lang")
            .SelectMany(q => q.Value.Select(v => new KeyValuePair<string, string?>(q.Key, v)))
            .Append(new KeyValuePair<string, string?>("lang", code));
        return QueryHelpers.AddQueryString(request.Path.Value ?? SocialPaths.Home, values);
    }
}
