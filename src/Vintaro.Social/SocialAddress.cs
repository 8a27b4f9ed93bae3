namespace Vintaro.Social;

/// <summary>
/// Where the network is reached: the issuer of its tokens and the base of its picture addresses. A server started
/// on port 0 learns its port only once it listens, before the first request.
/// </summary>
public sealed class SocialAddress
{
    private Uri? _issuer;

    public Uri? Issuer => _issuer;

    public Uri Base => _issuer ?? throw new InvalidOperationException("The social network's address is not known yet.");

    public void Set(Uri? issuer)
    {
        if (issuer is null)
        {
            return;
        }

        var text = issuer.GetLeftPart(UriPartial.Authority) + "/";
        _issuer = new Uri(text);
    }

    public string Absolute(string path) => new Uri(Base, path.TrimStart('/')).ToString();
}
