namespace Vintaro.Social.Texts;

/// <summary>
/// The language of one request's pages: "?lang=ar" or "?lang=en" chooses and remembers it in a cookie; without
/// a choice, the browser's first preferred language decides, English when it is neither.
/// </summary>
public sealed class PageLanguage
{
    public const string Cookie = "social_lang";

    public PageLanguage(IHttpContextAccessor accessor)
    {
        var http = accessor.HttpContext;
        Code = "en";
        if (http is null)
        {
            return;
        }

        var asked = http.Request.Query["lang"].ToString();
        if (asked is "ar" or "en")
        {
            Code = asked;
            http.Response.Cookies.Append(Cookie, asked, new CookieOptions
            {
                HttpOnly = true, SameSite = SameSiteMode.Lax, MaxAge = TimeSpan.FromDays(365), IsEssential = true,
            });
        }
        else if (http.Request.Cookies.TryGetValue(Cookie, out var stored) && stored is "ar" or "en")
        {
            Code = stored;
        }
        else if (http.Request.Headers.AcceptLanguage.ToString().TrimStart().StartsWith("ar", StringComparison.OrdinalIgnoreCase))
        {
            Code = "ar";
        }
    }

    public string Code { get; }

    public bool RightToLeft => Code == "ar";

    public string Dir => RightToLeft ? "rtl" : "ltr";

    public string this[string key] => SocialTexts.Get(Code, key);

    public string Format(string key, params object[] values) => string.Format(System.Globalization.CultureInfo.InvariantCulture, this[key], values);
}
